using System.Numerics;

namespace Platform.Collision;

/// <summary>The unturned box an overlap query places, by its centre offset and half extents, with the filter it queries with.</summary>
public readonly record struct QueryBox(Vector3 Center, Vector3 HalfExtents, CollisionFilter Filter);
