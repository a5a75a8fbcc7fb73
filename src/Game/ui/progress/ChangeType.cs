namespace QKg;

/// <summary>The curve of a counting text.</summary>
public enum ChangeType
{
    Linear = 0,
    Easein = 1,
    Easeout = 2,
}
