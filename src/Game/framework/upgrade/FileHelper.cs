using Newtonsoft.Json;
using QKg;

namespace YJ;

/// <summary>Files of objects and texts; every write goes to a file beside the target first, then replaces it whole.</summary>
public static class FileHelper
{
    private static readonly JsonSerializerSettings ms_Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        // Version files are small; a deep nest is a damaged or hostile one.
        MaxDepth = 32,
    };

    /// <summary>An object that <see cref="Write{T}"/> stored; none, with an error, when it cannot be read.</summary>
    public static T? Read<T>(string path)
    {
        try
        {
            return FromJson<T>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.Error("File read error:" + path);
            return default;
        }
    }

    public static void Write<T>(string path, T fileData)
    {
        if (!FileUtils.Replace(path, ToJson(fileData, Formatting.None))) Debug.Error("File write error:" + path);
    }

    /// <summary>Indented JSON of the object's public fields; a failure is reported and raised again.</summary>
    public static void WriteJson<T>(string path, T data)
    {
        try
        {
            if (!FileUtils.Replace(path, ToJson(data, Formatting.Indented))) throw new IOException("the file could not be replaced");
        }
        catch (Exception e)
        {
            Debug.Error("File WriteJson error:" + path + e.Message);
            throw;
        }
    }

    /// <summary>The file's text; empty, with an error, when it cannot be read.</summary>
    public static string ReadString(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.Error("File ReadJson error:" + path);
            return "";
        }
    }

    public static T? ReadJson<T>(string path)
    {
        string text = ReadString(path);
        if (text.Length == 0) return default;
        try
        {
            return FromJson<T>(text);
        }
        catch (JsonException)
        {
            Debug.Error("File ReadJson error:" + path);
            return default;
        }
    }

    public static void Del(string path) => File.Delete(path);

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Works in the editor only; at run time it says so.</summary>
    public static void EditTemplate(string shortPath, string name, Func<object, bool> fn) =>
        Debug.Warning("FileHelper:EditTemplate works in the editor only -> " + shortPath + " " + name);

    /// <summary>The JSON text of the object's public fields.</summary>
    internal static string ToJson<T>(T data, Formatting formatting) => JsonConvert.SerializeObject(data, formatting, ms_Settings);

    /// <summary>The object of a JSON text; raises <see cref="JsonException"/> when it is none.</summary>
    internal static T? FromJson<T>(string text) => JsonConvert.DeserializeObject<T>(text, ms_Settings);
}
