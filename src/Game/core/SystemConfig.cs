namespace QKg;

// Placeholder until the configuration service lands; only the settings record the event bus reads.
public static class SystemConfig
{
    private static LocalSetting? ms_Setting;

    public static LocalSetting Setting
    {
        get => ms_Setting ??= new LocalSetting();
        set => ms_Setting = value;
    }
}
