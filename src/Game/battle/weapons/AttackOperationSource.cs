namespace QKg;

/// <summary>How a shot was fired: by the player's touch or by the automatic attack.</summary>
public enum AttackOperationSource
{
    PlayerManual = 0,
    Auto = 1,
}
