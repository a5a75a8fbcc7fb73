using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>The drag marker of an area skill: the drag factor moves it over the table, and where it stands is the shared aim end point.</summary>
public sealed class PanelSkillTrajectory : Component, IGetRandomPos
{
    public Transform? core;
    [SceneField] public float range = 10f;
    [SceneField] public Vector3 genRotation;
    [SceneField] public Vector3 genPos = new(38.1f, -4.4f, 113.2f);
    public Vector3 originPos;
    private readonly Random m_Random = new();

    protected override void Start()
    {
        core ??= Transform.Find("Core") ?? Transform;
        Transform.SetParent(null, true);
        Transform.Position = genPos;
        Transform.Rotation = Transform.FromEulerDegrees(genRotation);
        if (core != Transform) core.LocalPosition = Vector3.Zero;
        originPos = core.Position;
    }

    protected override void Update()
    {
        if (core == null) return;
        var f = WeaponTrajectory.dragFactor;
        var at = originPos + f.X * range * core.Right + f.Y * range * core.Forward;
        core.Position = at;
        WeaponTrajectory.endPos = at;
    }

    public Vector3 GetPlayerController() =>
        genPos + new Vector3((float)(m_Random.NextDouble() * 2 - 1) * range, 0f, (float)(m_Random.NextDouble() * 2 - 1) * range);
}
