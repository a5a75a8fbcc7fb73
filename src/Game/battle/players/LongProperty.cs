namespace QKg;

/// <summary>The player's 64-bit properties, each an index of its bag.</summary>
public enum LongProperty
{
    exp = 0,
}
