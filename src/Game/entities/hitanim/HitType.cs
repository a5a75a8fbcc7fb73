namespace QKg;

/// <summary>What kind of hit a mesh is showing; a mesh without one holds -1.</summary>
public enum HitType
{
    /// <summary>A hit on a fish that is not frozen.</summary>
    Fresh = 0,
    /// <summary>The freeze has begun, or the frozen flash has ended.</summary>
    Repel = 1,
    /// <summary>A hit on a frozen fish.</summary>
    SuperRepel = 2,
}
