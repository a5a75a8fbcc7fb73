/*
 * Treats the table files under the content folder as data to be verified. The constructor points
 * JsonParser at that folder, so the tables are found and parsed by the registry's own code.
 * Columns names the tables and the fields required of them and feeds two tests: one compares its
 * names, less s_OnDemand, with what the preload registers, the other looks for the fields in each
 * row. The last test follows ids from table to table. A table added to the preload list therefore
 * needs an entry in Columns too.
 */
using QKg;

namespace Game.Tests.data;

/// <summary>The shipped tables under content/ load through the registry and hold the columns their readers use.</summary>
public sealed class JsonSampleTablesTests : IDisposable
{
    /// <summary>
    /// The base directory is where the test assembly runs, so the content files must be copied
    /// there by the build.
    /// </summary>
    private static readonly string s_Content = Path.Combine(AppContext.BaseDirectory, "content");

    public JsonSampleTablesTests()
    {
        JsonParser.ResetForTests();
        // No cache copies: an empty folder that does not exist.
        JsonParser.CacheFolderSource = () => Path.Combine(s_Content, "no-cache") + "/";
        // The list is requested without an extension, which is added here; table names already
        // arrive with theirs.
        JsonParser.BuiltInTextSource = path => ReadContent(path + ".xml");
        JsonParser.ShippedTableSource = file => ReadContent("Json/" + file);
    }

    public void Dispose() => JsonParser.ResetForTests();

    /// <summary>
    /// A missing file gives an empty text, which the registry takes as not found, so the test fails
    /// on an assertion naming the table instead of on a file error.
    /// </summary>
    private static string ReadContent(string relative)
    {
        string path = Path.Combine(s_Content, relative);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>
    /// Lists the fields that must be present; a row may hold more. An empty array, as for
    /// WeaponMultipleLevelup, only requires that the table loads.
    /// </summary>
    public static TheoryData<string, string[]> Columns => new()
    {
        { "Weapon", ["name", "type", "iBulletMax", "iReloadSpeed", "sights", "Weapon_Unlock", "iSkill1", "iSkill2", "iSkill3", "Skill_Exp"] },
        { "WeaponSkill", ["name", "introduce", "type", "iCostRate", "iCostDiamond", "fMP", "fCD", "ammoCost", "impactCount"] },
        { "Item", ["name"] },
        { "EnterScene", ["iMinMultiple", "iMaxMultiple", "iMinMultiLevel", "iMaxMultiLevel", "iWobi"] },
        { "Fish", ["iID", "name", "iBonusScale", "Base_Prob_N", "Base_Prob_M", "drop_ticket"] },
        { "FishGroup", ["name"] },
        { "Tutorial", ["isSaveStep", "isContinue", "isShowBackground", "isBackSizeToFore", "isTargetEffect", "nextID", "affiliationID",
            "autoDelay", "clickType", "showType", "maskType", "templateName", "target", "dialogAnim", "dialogText", "tipsText", "errorText",
            "roleAnim", "roleIcon", "fingerAnim", "captionAnim", "caption", "nativeAnim", "nativeCaption", "startFunc", "clickFunc",
            "downFunc", "upFunc", "pressFunc", "extra", "notes"] },
        { "PerformFish", ["sceneID", "areaID", "boid", "areaLine", "fishID", "fishCount", "ariseTime", "liveTime", "lineTime", "lineSpeed",
            "lineList", "eventIDs", "eventArgs"] },
        { "PerformEvent", ["triggerMode", "operation"] },
        { "MallMoney", ["icon", "name", "iType", "iPriceParam", "iPrice", "iSort", "iMark", "iMarkParam"] },
        { "TurntableItem", ["name", "iNum"] },
        { "Gift", ["iItemID1", "iCount1", "iItemID2", "iCount2", "iItemID3", "iCount3", "iItemID4", "iCount4", "iItemID5", "iCount5"] },
        { "WeaponAttribute", ["Power", "Fire_rate", "Ammo_cost", "Difficulty"] },
        { "WeaponMultipleLevelup", [] },
        { "PlayerLevel", ["iExp", "TotalExp"] },
    };

    // Shipped but not in the preload list: their readers fetch them on first use.
    private static readonly string[] s_OnDemand = ["WeaponAttribute", "WeaponMultipleLevelup", "PlayerLevel"];

    [Fact]
    public void EveryListedTablePreloadsWithoutErrors()
    {
        using var console = new CapturedConsole();
        var runner = new FrameTaskRunner();
        var progress = new List<(int, int)>();

        JsonParser.Initialize(runner.Start, (i, n) => progress.Add((i, n)));
        runner.RunUntilIdle();

        // Fifteen tables less the three fetched on demand leave twelve, so the last progress step
        // has to be 12 of 12. Comparing the names as well catches a table that was swapped for
        // another.
        var expected = Columns.Select(row => (string)row[0]).Except(s_OnDemand).ToArray();
        Assert.Equal(expected.Length, progress.Count);
        Assert.Equal((expected.Length, expected.Length), progress[^1]);
        Assert.Equal(expected.Order(), JsonParser.ms_Elements.Keys.Order());
        Assert.Empty(console.Failures);
        // The table name is passed as the message, so a failure tells which table has fewer than
        // two rows.
        Assert.All(JsonParser.ms_Elements.Values, table => Assert.True(table.Count >= 2, table.Name));
    }

    [Theory]
    [MemberData(nameof(Columns))]
    public void EveryRowHoldsTheColumnsItsReadersUse(string name, string[] columns)
    {
        // No preload has run in this test, so Get loads the table on the spot, whether or not it
        // is in the preload list.
        var table = JsonParser.Get(name);

        Assert.NotNull(table);
        table.ForEach((key, row) =>
        {
            // Only the presence of the field is checked; one that holds null passes.
            foreach (var column in columns) Assert.True(row.ContainsKey(column), $"{name}[{key}] lacks {column}");
        });
    }

    [Fact]
    public void TablesReferToRowsThatExist()
    {
        var weapons = JsonParser.Get("Weapon")!;
        var skills = JsonParser.Get("WeaponSkill")!;
        var items = JsonParser.Get("Item")!;
        var fish = JsonParser.Get("Fish")!;

        weapons.ForEach((key, _) =>
        {
            // Builds the names iSkill1 to iSkill3. Each of them must lead to a skill row; unlike
            // the gift slots below, 0 is not excused.
            for (int k = 1; k <= 3; k++) Assert.True(skills.Exist(weapons.GetValue<int>(key, "iSkill" + k)), $"Weapon[{key}] iSkill{k}");
            // The text must split into exactly three parts: 1,2,3 passes, while a trailing comma
            // adds an empty fourth part and fails.
            Assert.Equal(3, weapons.GetValue<string>(key, "Skill_Exp")!.Split(',').Length);
        });
        JsonParser.Get("Gift")!.ForEach((key, row) =>
        {
            for (int k = 1; k <= 5; k++)
            {
                int item = (int)row["iItemID" + k]!;
                // 0 marks a slot without an item, so only other values are looked up.
                if (item != 0) Assert.True(items.Exist(item), $"Gift[{key}] iItemID{k}");
            }
        });
        // The key of a TurntableItem row is itself the item id, so no column is read.
        JsonParser.Get("TurntableItem")!.ForEach((key, _) => Assert.True(items.Exist(key), $"TurntableItem[{key}]"));
        JsonParser.Get("PerformFish")!.ForEach((key, row) => Assert.True(fish.Exist((int)row["fishID"]!), $"PerformFish[{key}]"));
        JsonParser.Get("WeaponAttribute")!.ForEach((key, row) =>
        {
            Assert.True(weapons.Exist(key), $"WeaponAttribute[{key}]");
            // Each value fills that many of a bar's five cells.
            foreach (var column in new[] { "Power", "Fire_rate", "Ammo_cost", "Difficulty" })
                Assert.InRange((int)row[column]!, 0, 5);
        });
        // The reverse of the check above. Together they demand that both tables have exactly the
        // same keys, so a new weapon needs a row in each.
        weapons.ForEach((key, _) => Assert.True(JsonParser.Get("WeaponAttribute")!.Exist(key), $"WeaponAttribute lacks {key}"));
        var multiples = JsonParser.Get("WeaponMultipleLevelup")!;
        JsonParser.Get("EnterScene")!.ForEach((key, row) =>
        {
            // The bet multiple is clamped to the scene's range through this list, so both ends must be in it.
            Assert.True(multiples.Exist((int)row["iMinMultiple"]!), $"EnterScene[{key}] iMinMultiple");
            Assert.True(multiples.Exist((int)row["iMaxMultiple"]!), $"EnterScene[{key}] iMaxMultiple");
        });
        var levels = JsonParser.Get("PlayerLevel")!;
        long total = 0;
        // Goes by level number and not with ForEach, which follows the order of the text: the
        // running sum needs ascending levels without gaps. If the first two levels span 100 and
        // 150, their TotalExp must be 100 and 250.
        for (int level = levels.MinKey; level <= levels.MaxKey; level++)
        {
            Assert.True(levels.Exist(level), $"PlayerLevel lacks {level}");
            // TotalExp is the experience at the level's end, iExp what the level spans.
            total += levels.GetValue<int>(level, "iExp");
            Assert.Equal(total, levels.GetValue<long>(level, "TotalExp"));
        }
        var tutorial = JsonParser.Get("Tutorial")!;
        tutorial.ForEach((key, row) =>
        {
            int next = (int)row["nextID"]!;
            // Zero or a negative number names no following step, so only positive values must
            // match a row.
            Assert.True(next <= 0 || tutorial.Exist(next), $"Tutorial[{key}] nextID");
        });
    }
}
