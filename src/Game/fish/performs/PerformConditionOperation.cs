namespace QKg;

/// <summary>How a perform event compares its condition.</summary>
public enum PerformConditionOperation
{
    Equal = 0,
    GreaterThan = 1,
    LessThan = 2,
}
