using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>An entity laser: its effect, show time (milliseconds), length factor, target and fallback point. No system reads it.</summary>
public struct MoveLaserComponent : IComponentData
{
    public int effectID;
    public int showTime;
    public float factor;
    public Entity target;
    public Vector3 nullPos;
}
