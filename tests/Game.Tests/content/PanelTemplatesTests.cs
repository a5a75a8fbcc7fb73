using System.Text.RegularExpressions;
using Game.Tests.support;

namespace Game.Tests.content;

/// <summary>
/// Every panel the code or the scripts open by a written name has its template in content/UI and in the name index,
/// so no button of the game opens nothing ("Util.LoadInstance failed").
/// </summary>
public sealed partial class PanelTemplatesTests
{
    [GeneratedRegex("""UIMgr\.(?:DoLoad|Load|Enqueue|LoadPersistent)(?:<\w+>)?\("(\w+)"|const string PATH = "(\w+)";""")]
    private static partial Regex PanelName();

    private static IEnumerable<string> Sources()
    {
        string root = SourceTypeUses.RepositoryRoot;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories)) yield return file;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content", "LuaScripts"), "*.bytes", SearchOption.AllDirectories)) yield return file;
    }

    [Fact]
    public void Every_panel_opened_by_name_has_a_template_in_the_name_index()
    {
        string content = Path.Combine(SourceTypeUses.RepositoryRoot, "content");
        string index = File.ReadAllText(Path.Combine(content, "Config", "ResourceInfo.xml"));
        var names = Sources().SelectMany(f => PanelName().Matches(File.ReadAllText(f)))
            .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).Distinct().Order().ToList();

        Assert.Contains("UIGuidepopwin", names);
        var missing = names.Where(n => !File.Exists(Path.Combine(content, "UI", n + ".template"))
            || !index.Contains("<k>" + n.ToLowerInvariant() + ".template</k>", StringComparison.Ordinal)).ToList();
        Assert.Empty(missing);
    }
}
