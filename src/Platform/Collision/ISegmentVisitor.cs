namespace Platform.Collision;

/// <summary>Tests the items a tree walk along a segment reaches, and says how far along the segment the walk should still go.</summary>
internal interface ISegmentVisitor
{
    /// <summary>Tests the item; returns the distance along the segment beyond which nothing can matter any more.</summary>
    float Visit(int item);

    /// <summary>Items from this index on can no longer matter (<see cref="int.MaxValue"/> while any may).</summary>
    int IndexLimit { get; }
}
