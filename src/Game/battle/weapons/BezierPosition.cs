using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>At each borrow, stretches its curve to end <see cref="dis"/> units ahead and rolls it by a random whole angle.</summary>
public sealed class BezierPosition : Component
{
    public Bezier? bezier;
    [SceneField] public float dis = 10f;
    private readonly Random m_Random = new();

    protected override void Awake() => bezier = GetComponent<Bezier>();

    public void OnBorrow()
    {
        if (bezier == null) return;
        bezier.EndPosition(Transform.Position + Transform.Forward * dis);
        int roll = m_Random.Next(-359, 361);
        bezier.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
    }
}
