namespace QKg;

/// <summary>Placeholder until the settings service lands: only the folders the data tables use.</summary>
public static class SystemConfig
{
    // The desktop values of the folder table are not known here yet; "" is the table's fallback column.
    public static string CacheFolder => "";
    public static string BundleResFolder => "";
    public static string InfoFolder => "";
}
