namespace QKg;

// Placeholder until the settings record lands; only the field the event bus reads.
public class LocalSetting
{
    public int MaxEventCount { get; set; } = 1000;
}
