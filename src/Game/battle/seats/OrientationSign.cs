using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>A named anchor point of the battle scene (seat turret points, coin landing points).</summary>
public sealed class OrientationSign : Component
{
    [SceneField("sign")] public string sign = "DefaultSign";

    public bool Compare(string text) => sign == text;

    public Vector3 position => Transform.Position;
}
