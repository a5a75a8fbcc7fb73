namespace QKg;

/// <summary>The update flow's converters of the upgrade mode's text form; the start-up switches own that form.</summary>
public static class UpgradeManager
{
    public static UpgradeMode ConvertUpgradeMode(string? text) => SystemSwitch.ConvertUpgradeMode(text);

    public static string ConvertUpgradeMode(UpgradeMode mode) => SystemSwitch.ConvertUpgradeMode(mode);
}
