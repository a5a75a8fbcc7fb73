using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// A dim mask with a round hole of one radius ("_Center", "_Slider") that shrinks onto the target. Without a mask
/// shader the strips cut the square around the circle.
/// </summary>
public sealed class GuideCircleMaskController : GuideMaskController
{
    public float m_ShrinkVelocity;
    public float m_TargetRadius;
    public float m_CurrentRadius;

    public override void RefreshMask()
    {
        if (m_Target == null || m_Canvas == null) return;
        var centre = TargetCentre();
        m_TargetRadius = Vector2.Distance(WorldToCanvasPos(m_Corners[0]), WorldToCanvasPos(m_Corners[2])) / 2f;
        RectTransform.Of(m_Canvas.SceneObject).GetScreenCorners(m_Corners);
        for (int i = 0; i < 4; i++) m_CurrentRadius = MathF.Max(m_CurrentRadius, Vector2.Distance(centre, WorldToCanvasPos(m_Corners[i])));
        Apply();
    }

    protected override void Update()
    {
        if (m_Target == null) return;
        float r = GuideMaskMath.SmoothDamp(m_CurrentRadius, m_TargetRadius, ref m_ShrinkVelocity, m_ShrinkTime, Time.DeltaTime);
        if (GuideMaskMath.Approximately(r, m_CurrentRadius)) return;
        m_CurrentRadius = r;
        Apply();
    }

    private void Apply()
    {
        m_Material["_Slider"] = new Vector4(m_CurrentRadius, 0f, 0f, 0f);
        GuideMaskMath.LayStrips(SceneObject, new Vector2(m_Center.X, m_Center.Y), m_CurrentRadius, m_CurrentRadius);
    }
}
