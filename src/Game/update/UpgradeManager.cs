namespace QKg;

/// <summary>The update flow's converters of the upgrade mode's text form.</summary>
public static class UpgradeManager
{
    public static UpgradeMode ConvertUpgradeMode(string? text) => (text ?? "").Trim().ToLowerInvariant() switch
    {
        "program" => UpgradeMode.Program,
        "test" => UpgradeMode.Test,
        "online" => UpgradeMode.Online,
        _ => UpgradeMode.Middle,
    };

    public static string ConvertUpgradeMode(UpgradeMode mode) => mode switch
    {
        UpgradeMode.Program => "program",
        UpgradeMode.Test => "test",
        UpgradeMode.Online => "online",
        _ => "middle",
    };
}
