/*
 * Keeps string parameters in one static dictionary with case-sensitive keys, in memory only, until
 * Exit clears them. They have to be set before they are read, because a missing key gives the
 * caller's default without any log entry.
 */
namespace QKg;

/// <summary>Named launch parameters filled by the update flow.</summary>
public static class SystemParameter
{
    static SystemParameter() => StaticResets.Join(typeof(SystemParameter), Exit);

    private static readonly Dictionary<string, string> ms_Parameters = new(StringComparer.Ordinal);

    public static void Initialize()
    {
    }

    public static void SetStringParameter(string key, string parameter)
    {
        if (string.IsNullOrEmpty(key)) return;
        // Setting a key again replaces its value.
        ms_Parameters[key] = parameter;
        LogManager.Info("Set system string parameter: key=" + key + " parameter=" + parameter);
    }

    public static string GetStringParameter(string key, string defaultParameter)
    {
        if (string.IsNullOrEmpty(key)) return defaultParameter;
        return ms_Parameters.TryGetValue(key, out var value) ? value : defaultParameter;
    }

    public static bool GetBoolParameter(string key, bool defaultParameter)
    {
        if (string.IsNullOrEmpty(key) || !ms_Parameters.TryGetValue(key, out var value)) return defaultParameter;
        // The default serves only for a missing key. "TRUE", "Yes" and "1" give true; other stored
        // text, such as "on" or " true" with its space, gives false even if the default is true.
        return (value ?? "").ToLowerInvariant() is "true" or "yes" or "1";
    }

    public static void Exit() => ms_Parameters.Clear();

    public static void Log()
    {
        if (ms_Parameters.Count == 0) return;
        LogManager.Debug("-----SystemParameter Log-----");
        LogManager.FormatDebug("--parameter count: {0}", ms_Parameters.Count);
        foreach (var pair in ms_Parameters) LogManager.FormatDebug("----( {0} = {1} )", pair.Key, pair.Value);
    }
}
