using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>The last pick: what it found, the entity it picked and the hit point (the ray's end on a miss).</summary>
public readonly record struct MouseClickResultData(MouseClickResultType hit, Entity entity, Vector3 worldPos);
