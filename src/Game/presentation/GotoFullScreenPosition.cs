using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Glides its object towards a world position each frame, at a rate of ten per second, and reaches it at once on a slow frame.</summary>
public sealed class GotoFullScreenPosition : Component
{
    [SceneField("target")] public Vector3 target { get; set; }
    public Transform? m_Transform;

    protected override void Awake() => m_Transform = Transform;

    protected override void Update()
    {
        var t = m_Transform ??= Transform;
        t.Position += (target - t.Position) * MathF.Min(1f, 10f * Time.DeltaTime);
    }
}
