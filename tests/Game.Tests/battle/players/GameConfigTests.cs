/*
 * Checks how the list of bet multiples is built from its table. The shipped-table source is
 * replaced by a dictionary that counts its reads, and the static caches are reset before and after
 * each test, because a list once loaded is kept.
 */
using QKg;

namespace Game.Tests.battle.players;

public sealed class GameConfigTests : IDisposable
{
    private readonly string m_Cache = Directory.CreateTempSubdirectory("qkg-multiples-").FullName + "/";
    private readonly Dictionary<string, string> m_Shipped = new();
    private int m_Reads;

    public GameConfigTests()
    {
        JsonParser.ResetForTests();
        QKg.GameConfig.ResetForTests();
        JsonParser.CacheFolderSource = () => m_Cache;
        JsonParser.ShippedTableSource = file =>
        {
            m_Reads++;
            return m_Shipped.TryGetValue(file, out var text) ? text : "";
        };
    }

    public void Dispose()
    {
        JsonParser.ResetForTests();
        QKg.GameConfig.ResetForTests();
        Directory.Delete(m_Cache, true);
    }

    [Fact]
    public void The_multiples_are_the_table_keys_in_text_order_read_once()
    {
        // Deliberately unsorted: the list must keep 10, 1, 50, 5 as written, so 50 has index 2.
        // The extra cost field must not matter.
        m_Shipped["WeaponMultipleLevelup.json"] = "[{\"ID\":10,\"cost\":1},{\"ID\":1},{\"ID\":50},{\"ID\":5}]";

        Assert.Equal(new[] { 10, 1, 50, 5 }, QKg.GameConfig.multipList);
        Assert.Same(QKg.GameConfig.multipList, QKg.GameConfig.multipList);
        Assert.Equal(1, m_Reads);
        Assert.Equal(2, QKg.GameConfig.multipList.IndexOf(50));
    }

    [Fact]
    public void A_missing_table_gives_no_multiples_and_an_error_line()
    {
        using var console = new CapturedConsole(logLines: true);

        Assert.Empty(QKg.GameConfig.multipList);
        // A log entry may run over several lines; only its first is compared.
        Assert.Contains("[Error]GameConfig multiple table( WeaponMultipleLevelup ) not found, no bet multiples.", console.LogLines.Select(l => l.Split('\n')[0]));
    }
}
