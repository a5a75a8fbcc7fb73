using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Every loaded swim line by line id (the file "Line" + id + ".json") and line index (the line within the file). Files
/// named in "Config/LineInfo" are preloaded one per frame at start-up; any other is loaded on first use.
/// </summary>
public static partial class LineManager
{
    static LineManager() => StaticResets.Join(typeof(LineManager), ResetForTests);

    public const string CACHE_SUBFOLDER = "Line/";
    public const string RESOURCE_SUBFOLDER = "Data/Line/";
    public const string LINE_PREFIX = "Line";
    public const string LINE_EXTENSION = ".json";
    public const string ms_InfoName = "LineInfo";
    public const string ms_LengthKey = "totalLength";
    public const string ms_PointsKey = "points";

    private const string ConfigFolder = "Config/";

    /// <summary>Most points one line may have.</summary>
    public const int MaxLinePoints = 4096;
    /// <summary>Largest line file, in characters.</summary>
    public const int MaxLineFileLength = 4 << 20;

    private static readonly List<string> ms_LineFiles = new();
    private static readonly Dictionary<string, LineGroup> ms_Lines = new(StringComparer.Ordinal);
    // Files that failed, with what they were read from then; one is read again only once that has changed.
    private static readonly Dictionary<string, FileStamp> ms_Failed = new(StringComparer.Ordinal);

    private readonly record struct FileStamp(long CacheLength, DateTime CacheWritten, int ResourceIndex);

    /// <summary>Reads the line list and, with a host, preloads the listed files on it, one per frame.</summary>
    public static void Initialize(Component? host, Action<int, int>? progress, Action? finished)
    {
        LoadLineInfoFile();
        host?.StartTask(LoadDataAsync(progress, finished));
    }

    public static string ConvertLineName(int lineID) => LINE_PREFIX + lineID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool ExistLineGroup(int lineID) => lineID > 0 && GetLineGroup(ConvertLineName(lineID)) != null;

    public static bool ExistLine(int lineID, int lineIndex)
    {
        if (lineID <= 0 || lineIndex < 0) return false;
        var group = GetLineGroup(ConvertLineName(lineID));
        return group != null && group.ExistLine(lineIndex);
    }

    public static bool LoadLineCount(int lineID, out int lineCount)
    {
        var group = lineID > 0 ? GetLineGroup(ConvertLineName(lineID)) : null;
        if (group == null)
        {
            LogManager.FormatError("LineManager load line count failed: id={0}", lineID);
            lineCount = 0;
            return false;
        }
        lineCount = group.Count;
        return true;
    }

    /// <summary>The line itself (its points, rotations and segment lengths), or an error line and false.</summary>
    public static bool TryGetLine(int lineID, int lineIndex, [NotNullWhen(true)] out LineSingle? line)
    {
        var group = lineID > 0 && lineIndex >= 0 ? GetLineGroup(ConvertLineName(lineID)) : null;
        if (group == null)
        {
            LogManager.FormatError("LineManager load line points failed: id={0} index={1}", lineID, lineIndex);
            line = null;
            return false;
        }
        return group.GetLine(lineIndex, out line);
    }

    /// <summary>
    /// The line's length, points and rotations (the store's own, read-only); on failure an error line, length 1, no
    /// points and no rotations.
    /// </summary>
    public static bool LoadLinePoints(int lineID, int lineIndex, out float lineLength, out ReadOnlyMemory<Vector3> linePoints,
        out ReadOnlyMemory<Quaternion> lineRotates)
    {
        if (!TryGetLine(lineID, lineIndex, out var line))
        {
            lineLength = 1f;
            linePoints = ReadOnlyMemory<Vector3>.Empty;
            lineRotates = ReadOnlyMemory<Quaternion>.Empty;
            return false;
        }
        lineLength = line.GetLength();
        linePoints = line.GetPoints();
        lineRotates = line.GetRotates();
        return true;
    }

    /// <summary>Forgets a loaded group; the next request loads its file again.</summary>
    public static void RemoveLine(int lineID)
    {
        if (lineID <= 0) return;
        ms_Lines.Remove(ConvertLineName(lineID));
        ms_Failed.Remove(ConvertLineName(lineID));
    }

    private static void LoadLineInfoFile()
    {
        ms_LineFiles.Clear();
        string path = ConfigFolder + ms_InfoName;
        string text = FileUtils.LoadResource(path);
        if (string.IsNullOrEmpty(text)) return;
        FillLineFiles(text);
        LogManager.Info("LineManager load line info file: " + path);
    }

    private static void FillLineFiles(string content) => FileListPreload.FillFileNames(content, ms_LineFiles);

    private static IEnumerator LoadDataAsync(Action<int, int>? progress, Action? finished) =>
        FileListPreload.LoadOnePerFrame(ms_LineFiles, LoadLineFile, progress, finished);

    // A file that cannot be read is logged and leaves no group, so one broken file never stops the others.
    private static void LoadLineFile(string name)
    {
        string groupName = GetGroupName(name);
        if (!IsFileName(groupName))
        {
            LogManager.Error("LineManager line file name is refused: " + name);
            return;
        }
        string source = name;
        string cachePath = SystemConfig.CacheFolder + CACHE_SUBFOLDER + groupName;
        var stamp = Stamp(cachePath);
        if (ms_Failed.TryGetValue(groupName, out var failed) && failed == stamp) return;
        try
        {
            if (stamp.CacheLength > MaxLineFileLength) throw TooLarge(stamp.CacheLength);
            if (FileUtils.TryLoadFile(cachePath, out string text) && text.Length > 0)
            {
                source = cachePath;
                FillLineGroup(new LineTable(groupName, CheckLength(text)));
                ms_Failed.Remove(groupName);
                LogManager.FormatDebug("LineManager load cache line file( {0} ) finish.", cachePath);
                return;
            }
            text = LoadResourceText(name);
            if (text.Length == 0) return;
            FillLineGroup(new LineTable(groupName, CheckLength(text)));
            ms_Failed.Remove(groupName);
            LogManager.FormatDebug("LineManager load resource line file( {0} ) finish.", name);
        }
        catch (FormatException e)
        {
            ms_Failed[groupName] = stamp;
            LogManager.FormatError("LineManager load line file( {0} ) failure: {1}", source, e.Message);
        }
    }

    private static FileStamp Stamp(string cachePath)
    {
        var info = new FileInfo(cachePath);
        return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc, ResourceManager.IndexVersion) : new FileStamp(-1, default, ResourceManager.IndexVersion);
    }

    private static string CheckLength(string text) => text.Length > MaxLineFileLength ? throw TooLarge(text.Length) : text;

    private static FormatException TooLarge(long size) =>
        new("the file is " + size + " long, more than the " + MaxLineFileLength + " a line file may be");

    // The one place line texts are read from the packaged resources (file name, folders stripped, case ignored).
    private static string LoadResourceText(string name) => FileUtils.LoadBundleText(name);

    private static void FillLineGroup(LineTable table)
    {
        if (ms_Lines.ContainsKey(table.Name)) return;
        var group = new LineGroup(table.Name);
        ms_Lines[table.Name] = group;
        table.ForEach((index, value) =>
        {
            try
            {
                float length = ReadLine(value, out var points);
                group.AddLine(index, length, points);
            }
            catch (FormatException e)
            {
                LogManager.Error("LineManager fill line " + table.Name + " data( " + index + " ) exception: " + e, true);
            }
        });
        LogManager.FormatDebug("LineManager fill line( {0} ) finish.", table.Name);
    }

    // Refuses what no walker could follow: fewer than two points, or a length or point that is not a finite number.
    private static float ReadLine(JToken value, out Vector3[] points)
    {
        if (value is not JObject line) throw new FormatException("the line is not an object");
        float length = ReadNumber(line[ms_LengthKey], ms_LengthKey);
        if (line[ms_PointsKey] is not JArray list) throw new FormatException("\"" + ms_PointsKey + "\" is not an array");
        if (list.Count < 2) throw new FormatException("a line needs at least two points, it has " + list.Count);
        if (list.Count > MaxLinePoints) throw new FormatException("a line may have at most " + MaxLinePoints + " points, it has " + list.Count);
        points = new Vector3[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JObject point) throw new FormatException("point " + i + " is not an object");
            points[i] = new Vector3(ReadNumber(point["x"], "x"), ReadNumber(point["y"], "y"), ReadNumber(point["z"], "z"));
        }
        return length;
    }

    private static float ReadNumber(JToken? token, string member)
    {
        if (token is not JValue { Type: JTokenType.Integer or JTokenType.Float } number)
            throw new FormatException("\"" + member + "\" is missing or not a number");
        // Integers too large for a long arrive as big integers: refused like any other non-finite value.
        float result = number.Value switch { double d => (float)d, long l => l, _ => float.NaN };
        if (!float.IsFinite(result)) throw new FormatException("\"" + member + "\" is not a finite number: " + number);
        return result;
    }

    private static LineGroup? GetLineGroup(string name)
    {
        if (!ms_Lines.ContainsKey(name)) LoadLineFile(name + LINE_EXTENSION);
        return ms_Lines.GetValueOrDefault(name);
    }

    private static string GetGroupName(string file) => FileUtils.GetFilenameWithoutExtension(file, '/');

    // The group name becomes a file name in the cache folder: one plain component, nothing that climbs out.
    private static bool IsFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    internal static void ResetForTests()
    {
        ms_LineFiles.Clear();
        ms_Lines.Clear();
        ms_Failed.Clear();
    }
}
