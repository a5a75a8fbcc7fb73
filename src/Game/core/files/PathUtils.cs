/*
 * Works on path strings alone and never touches the disk. Both slashes count as separators, but an
 * added one is '/' and backslashes are not converted, so results can mix the two.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace QKg;

/// <summary>Separator tests and joins used by the packaged-file index lookups.</summary>
public static class PathUtils
{
    public static bool IsDirectorySeparator(char c) => c == '\\' || c == '/';

    public static bool IsValidCharacter(char c) =>
        c >= 32 && c != '"' && c != '<' && c != '>' && c != '|' && c != '*' && c != ':' && c != '?';

    /// <summary>
    /// Collapses a run of two or more trailing separators to the last one, so "a//" gives "a/" and
    /// "//" gives "/".
    /// </summary>
    public static string FixTrailingDirectorySeparators(string path)
    {
        if (path == null || path.Length <= 1) return path ?? "";
        if (!IsDirectorySeparator(path[^1]) || !IsDirectorySeparator(path[^2])) return path;
        char last = path[^1];
        int end = path.Length;
        while (end > 0 && IsDirectorySeparator(path[end - 1])) end--;
        return path[..end] + last;
    }

    /// <summary>
    /// A second path starting with '/' replaces the first; otherwise "a" and "b" give "a/b". Null
    /// is logged and treated as empty.
    /// </summary>
    public static string CombineSlash(string? path1, string? path2)
    {
        if (path1 == null)
        {
            LogManager.Except(new ArgumentNullException(nameof(path1)));
            path1 = "";
        }
        if (path2 == null)
        {
            LogManager.Except(new ArgumentNullException(nameof(path2)));
            path2 = "";
        }
        if (path2.Length == 0) return path1;
        if (path1.Length == 0 || path2[0] == '/') return path2;
        return IsDirectorySeparator(path1[^1]) ? path1 + path2 : path1 + "/" + path2;
    }

    /// <summary>
    /// The anchors make the pattern cover the whole name: "a*.t?" becomes "^a.*\.t.$". Since '*'
    /// turns into ".*", it also matches across '/'.
    /// </summary>
    public static Regex WildcardToRegex(string pattern)
    {
        var sb = new StringBuilder("^");
        foreach (char c in pattern ?? "")
        {
            if (c == '*') sb.Append(".*");
            else if (c == '?') sb.Append('.');
            else sb.Append(Regex.Escape(c.ToString()));
        }
        sb.Append('$');
        return new Regex(sb.ToString(), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Singleline);
    }

    /// <summary>
    /// Null or empty input is returned unchanged, so an empty relative path never turns into the
    /// root "/".
    /// </summary>
    public static string NormalizeRelativePath(string relative, bool forceTrailingSlash)
    {
        if (forceTrailingSlash && !string.IsNullOrEmpty(relative) && !IsDirectorySeparator(relative[^1]))
            return relative + "/";
        return relative;
    }
}
