using System.Globalization;
using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>
/// The kill switch: each fish of the connect script is declared dead (1513) <see cref="AfterMilliseconds"/> after
/// it is due, on the socket that was sent it, as the battle server does when a fish is caught.
/// </summary>
public sealed class FishKillSwitch
{
    public FishKillSwitch(int afterMilliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(afterMilliseconds);
        AfterMilliseconds = afterMilliseconds;
    }

    public int AfterMilliseconds { get; }

    /// <summary>The death notice of one fish.</summary>
    public static string DeathFrame(int fishKey) => new JsonObject
    {
        ["ID"] = 1513,
        ["behaviorKey"] = 0,
        ["unitKey"] = 0,
        ["delFishKeys"] = fishKey.ToString(CultureInfo.InvariantCulture),
    }.ToJsonString();

    /// <summary>Sends the notices in the order the fish die; ends early, quietly, when the socket goes.</summary>
    public async Task RunAsync(FishScript script, Func<string, Task> send, CancellationToken cancel)
    {
        long waited = 0;
        foreach (FishSpawn fish in script.Spawns.OrderBy(s => s.DelayMilliseconds))
        {
            long due = (long)fish.DelayMilliseconds + AfterMilliseconds;
            try
            {
                if (due > waited) await Task.Delay(TimeSpan.FromMilliseconds(due - waited), cancel);
                waited = Math.Max(waited, due);
                await send(DeathFrame(fish.FishKey));
            }
            catch (Exception e) when (e is OperationCanceledException or System.Net.WebSockets.WebSocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }
}
