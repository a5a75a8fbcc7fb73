namespace QKg;

/// <summary>How a tutorial step shows its target; only Mask has an effect.</summary>
public enum GuideShowType
{
    None = 0,
    Mask = 1,
    Clone = 2,
}
