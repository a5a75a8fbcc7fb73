/*
 * Animates the hole as two half-sizes around the target's centre. RefreshMask measures the target
 * for the end values and the canvas for the start values, then Update eases the current pair
 * towards the end each frame. Both publish through Apply, which writes the shader values and lays
 * the strips.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// A dim mask with a rectangular hole that shrinks from the screen's size onto the target. The hole's values are
/// kept under the names a mask shader reads ("_Center", "_SliderX", "_SliderY"); four dim strips draw it.
/// </summary>
public sealed class GuideRectMaskController : GuideMaskController
{
    public float m_ShrinkVelocityX;
    public float m_ShrinkVelocityY;
    public float m_TargetOffsetX;
    public float m_TargetOffsetY;
    public float m_CurrentOffsetX;
    public float m_CurrentOffsetY;

    public override void RefreshMask()
    {
        if (m_Target == null || m_Canvas == null) return;
        var centre = TargetCentre();
        Vector2 c0 = WorldToCanvasPos(m_Corners[0]), c1 = WorldToCanvasPos(m_Corners[1]), c3 = WorldToCanvasPos(m_Corners[3]);
        m_TargetOffsetX = Vector2.Distance(c0, c3) / 2f;
        m_TargetOffsetY = Vector2.Distance(c0, c1) / 2f;
        // Overwrites the target's corners in the shared array, so the target's half-sizes must be
        // computed above.
        RectTransform.Of(m_Canvas.SceneObject).GetScreenCorners(m_Corners);
        for (int i = 0; i < 4; i++)
        {
            float d = Vector2.Distance(centre, WorldToCanvasPos(m_Corners[i]));
            // Opposite corners feed the same axis, so the hole starts beyond the canvas edges: on
            // a 200 by 100 canvas with a centred target both values are about 111.8. Max keeps a
            // hole that is already larger.
            if (i % 2 == 0) m_CurrentOffsetX = MathF.Max(m_CurrentOffsetX, d);
            else m_CurrentOffsetY = MathF.Max(m_CurrentOffsetY, d);
        }
        Apply();
    }

    protected override void Update()
    {
        if (m_Target == null) return;
        float dt = Time.DeltaTime;
        float x = GuideMaskMath.SmoothDamp(m_CurrentOffsetX, m_TargetOffsetX, ref m_ShrinkVelocityX, m_ShrinkTime, dt);
        float y = GuideMaskMath.SmoothDamp(m_CurrentOffsetY, m_TargetOffsetY, ref m_ShrinkVelocityY, m_ShrinkTime, dt);
        bool changed = false;
        // Changes within float tolerance are ignored, so a settled hole stops re-laying its
        // strips.
        if (!GuideMaskMath.Approximately(x, m_CurrentOffsetX)) { m_CurrentOffsetX = x; changed = true; }
        if (!GuideMaskMath.Approximately(y, m_CurrentOffsetY)) { m_CurrentOffsetY = y; changed = true; }
        if (changed) Apply();
    }

    private void Apply()
    {
        m_Material["_SliderX"] = new Vector4(m_CurrentOffsetX, 0f, 0f, 0f);
        m_Material["_SliderY"] = new Vector4(m_CurrentOffsetY, 0f, 0f, 0f);
        GuideMaskMath.LayStrips(SceneObject, new Vector2(m_Center.X, m_Center.Y), m_CurrentOffsetX, m_CurrentOffsetY);
    }
}
