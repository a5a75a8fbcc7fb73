/*
 * Checks the stage that downloads the JSON tables named in a built-in list and stores them in the
 * cache folder. JsonBed sets up the list and a scripted transport, records the not-reachable
 * messages and counts the calls of the finish callback. Nothing moves by itself: a test calls
 * Start and then Frame, which steps the downloader and ticks the manager.
 */
using QKg;

namespace Game.Tests.update;

public sealed class UpgradeJsonManagerTests
{
    private sealed class JsonBed : IDisposable
    {
        public readonly DownloadBed Bed = new();
        public readonly List<Action?> Messages = new();
        public int Finished;

        public JsonBed(string list)
        {
            // The recorded action is what the message's button would run, so a test presses the
            // button by invoking it.
            UpgradeInitializer.NotReachable = click => Messages.Add(click);
            Bed.Host.Env.SetBuiltin("UpgradeJsonFiles.txt", list);
        }

        public void Start() => UpgradeJsonManager.Initialize(() => Finished++, null);

        public void Frame(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // The downloader steps first, so the manager's pass can see what ended in the same
                // frame.
                Bed.Step();
                UpgradeJsonManager.Tick();
            }
        }

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void TheList_YieldsExactlyItsNonBlankNames()
    {
        // The input mixes both line endings, blank lines and padding, so names must be trimmed as
        // well as split.
        Assert.Equal(new[] { "Fish", "Item", "Weapon" }, UpgradeJsonManager.ReadTableNames("Fish\r\n\n  Item  \r\n\r\nWeapon"));
    }

    [Fact]
    public void ATable_IsFetchedFromItsAddress_AndStoredUnderJsonWithoutExtension_ThenTheStageEndsOnce()
    {
        using var json = new JsonBed("Fish\nItem\n");
        json.Bed.Transport.Set("/update/json/Fish.json", 200, "{\"fish\":1}");
        json.Bed.Transport.Set("/update/json/Item.json", 503, "busy", "Service Unavailable");
        json.Start();
        json.Frame(3);
        Assert.Equal("{\"fish\":1}", File.ReadAllText(SystemConfig.CacheFolder + "Json/Fish"));
        Assert.Equal(0, json.Finished);

        // A failed table waits two seconds before its next try.
        json.Frame(30);
        // After 33 frames the wait is still on and the count stays at 1. The good reply set next
        // is met by the second try, within the following 40 frames.
        Assert.Equal(1, json.Bed.Transport.Count("/update/json/Item.json"));
        json.Bed.Transport.Set("/update/json/Item.json", 200, "{}");
        json.Frame(40);
        Assert.Equal(2, json.Bed.Transport.Count("/update/json/Item.json"));
        Assert.Equal(1, json.Finished);
        Assert.True(json.Bed.Host.Logged("UpgradeJsonManager add download json file( http://127.0.0.1:5080/update/json/Item.json ) again..."));
        json.Frame(100);
        Assert.Equal(1, json.Finished);
    }

    [Fact]
    public void ATableThatKeepsFailing_PausesBehindTheMessageAfterTheLimit_AndTheButtonResumes()
    {
        using var json = new JsonBed("Fish\n");
        // The status is 200 and yet the table is asked for again and again, so the status alone
        // does not make a download good.
        json.Bed.Transport.Set("/update/json/Fish.json", 200, "");
        json.Start();
        // Seventy frames for each of 11 tries leave room for the wait between them. The first try
        // and ten more give the 11 requests counted below, and then the stage pauses.
        json.Frame(11 * 70);
        Action resume = Assert.Single(json.Messages)!;
        Assert.True(UpgradeJsonManager.Paused);
        int asked = json.Bed.Transport.Count("/update/json/Fish.json");
        Assert.Equal(11, asked);
        json.Frame(200);
        Assert.Equal(asked, json.Bed.Transport.Count("/update/json/Fish.json"));

        json.Bed.Transport.Set("/update/json/Fish.json", 200, "{}");
        resume();
        json.Frame(5);
        Assert.Equal(1, json.Finished);
    }

    [Fact]
    public void WithoutABaseAddressOrTables_TheStageEndsAtOnce()
    {
        // A list of blank lines names no table, so the finish callback runs inside Start, before
        // any frame.
        using var json = new JsonBed("\n\n");
        json.Start();
        Assert.Equal(1, json.Finished);
        json.Bed.Host.Env.SetBuiltin("UpgradeJsonFiles.txt", "Fish\n");
        // There is a table now, but the address list has no line for the key in use, so the stage
        // logs this and ends instead of retrying.
        json.Bed.Host.Env.SetBuiltin("UpgradeJsonUrl.txt", "-ProgramAndroid:http://x/\n");
        json.Start();
        Assert.Equal(2, json.Finished);
        Assert.True(json.Bed.Host.Logged("UpgradeJsonManager get json upgrade url is null!!!"));
    }
}
