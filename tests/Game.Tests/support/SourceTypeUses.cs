using System.Text.RegularExpressions;

namespace Game.Tests.support;

/// <summary>
/// Reads the source folders of the repository and lists which folder's types each file names. A name counts when
/// it resolves through the file's own namespace and its using directives, or is spelled out with its namespace, so
/// two types of one name in different namespaces are told apart. Comments and string literals are left out.
/// </summary>
public static partial class SourceTypeUses
{
    /// <summary>One use: the using file (path from the repository root) names a type declared in another folder.</summary>
    public sealed record Use(string FromFolder, string FromFile, string ToFolder, string TypeName);

    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>Every use between different folders of the given source roots ("src/Game", "src/Platform", ...).</summary>
    public static IReadOnlyList<Use> Read(params string[] roots)
    {
        var files = new List<(string Folder, string File, string Namespace, HashSet<string> Visible, string Text)>();
        foreach (var root in roots)
        {
            foreach (var path in Directory.EnumerateFiles(Path.Combine(RepositoryRoot, root), "*.cs", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(RepositoryRoot, path).Replace('\\', '/');
                if (rel.Split('/').Any(p => p is "bin" or "obj")) continue;
                string text = Strip(File.ReadAllText(path));
                string ns = NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : "";
                var visible = new HashSet<string>(StringComparer.Ordinal) { ns };
                foreach (Match u in UsingLine().Matches(text)) visible.Add(u.Groups[1].Value);
                var parts = ns.Split('.');
                for (int i = 1; i < parts.Length; i++) visible.Add(string.Join('.', parts[..i]));
                files.Add((rel[..rel.LastIndexOf('/')], rel, ns, visible, text));
            }
        }

        var declared = new Dictionary<string, List<(string Namespace, string Folder, bool Nested)>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            foreach (Match d in Declaration().Matches(f.Text))
            {
                string name = d.Groups[1].Value;
                // A type nested in another is reached through its outer type's name, which is counted already; as
                // a target its own name ("TimeDo.Type") would stand for every use of that word elsewhere.
                bool nested = Nested(f.Text, d.Index);
                if (!declared.TryGetValue(name, out var list)) declared[name] = list = new();
                if (!list.Contains((f.Namespace, f.Folder, nested))) list.Add((f.Namespace, f.Folder, nested));
            }
        }

        var uses = new List<Use>();
        foreach (var f in files)
        {
            var seen = new HashSet<(string, string)>();
            foreach (Match m in Identifier().Matches(f.Text))
            {
                string name = m.Groups[1].Value;
                if (!declared.TryGetValue(name, out var places)) continue;
                var visible = places.Where(p => f.Visible.Contains(p.Namespace)).ToList();
                // A name declared in the file's own folder means that type, whatever else shares the name.
                if (visible.Count == 0 || visible.Any(p => p.Folder == f.Folder)) continue;
                var folders = visible.Where(p => !p.Nested).Select(p => p.Folder).Distinct().ToList();
                foreach (var to in folders)
                {
                    if (seen.Add((to, name))) uses.Add(new Use(f.Folder, f.File, to, name));
                }
            }
            // A name spelled out with its namespace ("QKFishing.Player.me") means that namespace's type only.
            foreach (Match m in DottedName().Matches(f.Text))
            {
                var parts = m.Value.Split('.');
                for (int i = 1; i < parts.Length; i++)
                {
                    string ns = string.Join('.', parts[..i]);
                    if (!declared.TryGetValue(parts[i], out var places) || !places.Any(p => p.Namespace == ns)) continue;
                    foreach (var to in places.Where(p => p.Namespace == ns && p.Folder != f.Folder).Select(p => p.Folder).Distinct())
                    {
                        if (seen.Add((to, parts[i]))) uses.Add(new Use(f.Folder, f.File, to, parts[i]));
                    }
                    break;
                }
            }
        }
        return uses;
    }

    /// <summary>Whether a declaration stands inside a type's braces rather than at the top of its namespace.</summary>
    private static bool Nested(string text, int at)
    {
        int depth = 0;
        for (int i = 0; i < at; i++)
        {
            if (text[i] == '{') depth++;
            else if (text[i] == '}') depth--;
        }
        bool blockNamespace = NamespaceLine().Match(text) is { Success: true } m && m.Index < at && !FileScopedNamespace().IsMatch(text);
        return depth > (blockNamespace ? 1 : 0);
    }

    private static string Strip(string source)
    {
        source = LineComment().Replace(source, "");
        source = BlockComment().Replace(source, "");
        source = RawString().Replace(source, "\"\"");
        source = VerbatimString().Replace(source, "\"\"");
        source = RegularString().Replace(source, "\"\"");
        return CharLiteral().Replace(source, "''");
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FishingClient.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("No FishingClient.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();

    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();

    [GeneratedRegex("\\$*\"\"\".*?\"\"\"", RegexOptions.Singleline)]
    private static partial Regex RawString();

    [GeneratedRegex("\\$?@\"(?:[^\"]|\"\")*\"")]
    private static partial Regex VerbatimString();

    [GeneratedRegex("\\$?\"(?:\\\\.|[^\"\\\\\\n])*\"")]
    private static partial Regex RegularString();

    [GeneratedRegex(@"'(?:\\.|[^'\\])'")]
    private static partial Regex CharLiteral();

    [GeneratedRegex(@"^namespace\s+([\w\.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^namespace\s+[\w\.]+\s*;", RegexOptions.Multiline)]
    private static partial Regex FileScopedNamespace();

    [GeneratedRegex(@"^using\s+([\w\.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b(?:class|struct|enum|interface|record|delegate\s+[\w<>\[\]\?,]+)\s+([A-Za-z_]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"(?<![\.\w])[A-Z]\w*(?:\.[A-Z]\w*)+")]
    private static partial Regex DottedName();

    // An identifier not after a dot (a member) and not before a lone '=' (an enum member, a named argument).
    [GeneratedRegex(@"(?<![\.\w])([A-Z]\w*)(?!\s*=[^=>])")]
    private static partial Regex Identifier();
}
