/*
 * Converts records to indented JSON and back with Newtonsoft.Json, logging exceptions instead of
 * passing them on.
 */
using System.Text;
using Newtonsoft.Json;

namespace QKg;

/// <summary>A record read from or written to a JSON file.</summary>
public static class JsonUtils
{
    /// <summary>
    /// A failed load gives default, null for a class, which callers can't tell from a file holding
    /// JSON null.
    /// </summary>
    public static T? LoadJson<T>(string filename)
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(File.ReadAllText(filename, Encoding.UTF8));
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return default;
        }
    }

    public static void SaveJson<T>(string filename, T data)
    {
        try
        {
            FileUtils.SaveFile(filename, JsonConvert.SerializeObject(data, Formatting.Indented));
        }
        catch (Exception e)
        {
            LogManager.Except(e);
        }
    }
}
