/*
 * Edits and reads profiles by plain string search instead of parsing them, so a write leaves the
 * text around the changed spot as it was. Both public methods read the whole file afresh, and a
 * value runs from just after "key=" to the point LineEnd gives. The writer then hands the full
 * text to FileUtils.Replace.
 */
using System.Text;

namespace QKg;

/// <summary>Text-only profile strings: "key=value" lines under "[section]" headers.</summary>
public static class IniUtils
{
    /// <summary>
    /// Gives 1 when the file was replaced and 0 when that failed; a missing or unreadable file
    /// raises from the read instead.
    /// </summary>
    public static long WritePrivateProfileString(string section, string key, string value, string filename)
    {
        string text = File.ReadAllText(filename, Encoding.UTF8);
        string header = "[" + section + "]";
        if (!text.Contains(header, StringComparison.Ordinal)) text = header + "\r\n" + text;
        string marker = key + "=";
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0)
        {
            int start = at + marker.Length;
            int end = LineEnd(text, start);
            text = text[..start] + value + text[end..];
        }
        else
        {
            int h = text.IndexOf(header, StringComparison.Ordinal) + header.Length;
            int lineEnd = LineEnd(text, h);
            int insertAt = lineEnd;
            if (insertAt < text.Length && text[insertAt] == '\r') insertAt++;
            if (insertAt < text.Length && text[insertAt] == '\n') insertAt++;
            string entry = marker + value + "\r\n";
            // No line break was stepped over, so the header ends the text and needs one first:
            // "[a]" becomes "[a]\r\nk=v\r\n".
            if (insertAt == lineEnd) entry = "\r\n" + entry;
            text = text.Insert(insertAt, entry);
        }
        // Written beside and swapped in: an ended process never leaves the profile cut or empty.
        return FileUtils.Replace(filename, text) ? 1 : 0;
    }

    /// <summary>
    /// Appends to whatever retval already holds, yet returns the length of the value alone.
    /// </summary>
    public static int GetPrivateProfileString(string section, string key, string defaultValue, StringBuilder retval, int size, string filename)
    {
        string text = File.ReadAllText(filename, Encoding.UTF8);
        string marker = key + "=";
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        string value = defaultValue ?? "";
        if (at >= 0)
        {
            int start = at + marker.Length;
            value = text[start..LineEnd(text, start)];
        }
        retval.Append(value);
        return value.Length;
    }

    private static int LineEnd(string text, int from)
    {
        int i = text.IndexOfAny(['\r', '\n'], from);
        return i < 0 ? text.Length : i;
    }
}
