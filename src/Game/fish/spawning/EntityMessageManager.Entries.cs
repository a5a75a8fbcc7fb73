using System.Globalization;

namespace QKg;

public static partial class EntityMessageManager
{
    /// <summary>Most entries one list of a message (ids of a death notice, fish states) is read for; the rest is dropped with one line.</summary>
    public const int MaxListEntries = 1024;

    /// <summary>Bad entries of one message logged one by one; further ones only add to the message's summary line.</summary>
    private const int DetailedSkips = 4;

    /// <summary>
    /// The trimmed non-empty parts of a list text, at most <see cref="MaxListEntries"/>; <paramref name="beyond"/>
    /// counts the parts left unread. Splits no further than it reads.
    /// </summary>
    internal static List<string> SplitBounded(string? text, char separator, out int beyond)
    {
        var parts = new List<string>();
        beyond = 0;
        if (string.IsNullOrEmpty(text)) return parts;
        var rest = text.AsSpan();
        while (true)
        {
            int at = rest.IndexOf(separator);
            var part = (at < 0 ? rest : rest[..at]).Trim();
            if (!part.IsEmpty)
            {
                if (parts.Count < MaxListEntries) parts.Add(part.ToString());
                else beyond++;
            }
            if (at < 0) return parts;
            rest = rest[(at + 1)..];
        }
    }

    /// <summary>
    /// The fish ids of a list text, each once, in order: a part that is no whole number from 1 to 2^31-1 is skipped,
    /// and the skipped and unread parts are logged in one line under the prefix.
    /// </summary>
    internal static List<int> ParseFishKeys(string? text, string prefix)
    {
        var parts = SplitBounded(text, ',', out int beyond);
        var ids = new List<int>(parts.Count);
        var seen = new HashSet<int>();
        int skipped = 0, firstSkipped = -1;
        for (int i = 0; i < parts.Count; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) || id < 1)
            {
                if (skipped++ == 0) firstSkipped = i;
                continue;
            }
            if (seen.Add(id)) ids.Add(id);
        }
        if (skipped > 0)
            LogManager.Warning(prefix + skipped + " fish id(s) that are no positive 32-bit number skipped, the first at entry " + firstSkipped, true);
        if (beyond > 0) LogManager.Warning(prefix + beyond + " entries beyond " + MaxListEntries + " dropped", true);
        return ids;
    }
}
