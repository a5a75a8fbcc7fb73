namespace QKg;

/// <summary>The player's text properties, each an index of its bag.</summary>
public enum StringProperty
{
    playerName = 0,
    headUrl = 1,
}
