/*
 * Closes a circular hole in a dim mask onto a target rectangle. SetTarget, or Start when a target
 * is already set, calls RefreshMask, which measures centre, final radius and starting radius;
 * Update then eases the radius frame by frame, and Apply publishes each step to the material
 * values and the strips. All positions are converted to canvas space before distances are taken.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// A dim mask with a round hole of one radius ("_Center", "_Slider") that shrinks onto the target. Without a mask
/// shader the strips cut the square around the circle.
/// </summary>
public sealed class GuideCircleMaskController : Component
{
    public Canvas? m_Canvas;
    public RectTransform? m_Target;
    public readonly Dictionary<string, Vector4> m_Material = new(StringComparer.Ordinal);
    [SceneField("shrinkTime")] public float m_ShrinkTime = 0.5f;
    public float m_ShrinkVelocity;
    public float m_TargetRadius;
    public float m_CurrentRadius;
    public Vector4 m_Center;
    public readonly Vector2[] m_Corners = new Vector2[4];

    protected override void Awake()
    {
        m_Canvas = GuideElement.CanvasOf(RectTransform.Of(SceneObject));
        if (m_Canvas == null) LogManager.Error("GuideCircleMaskController canvas is null!");
    }

    protected override void Start()
    {
        if (m_Target != null) RefreshMask();
    }

    public void SetTarget(RectTransform? target)
    {
        m_Target = target;
        RefreshMask();
    }

    public Vector2 WorldToCanvasPos(Vector2 point) => m_Canvas == null ? point : GuideMaskMath.WorldToCanvasPos(m_Canvas, point);

    public void RefreshMask()
    {
        if (m_Target == null || m_Canvas == null) return;
        m_Target.GetScreenCorners(m_Corners);
        // Corners 0 and 2 are opposite, so half their distance is the radius of the circle through
        // all four: a 300 by 400 target gives 250.
        m_TargetRadius = Vector2.Distance(WorldToCanvasPos(m_Corners[0]), WorldToCanvasPos(m_Corners[2])) / 2f;
        float w = m_Corners[3].X - m_Corners[0].X, h = m_Corners[1].Y - m_Corners[0].Y;
        var centre = WorldToCanvasPos(new Vector2(m_Corners[0].X + w / 2f, m_Corners[0].Y + h / 2f));
        m_Center = new Vector4(centre.X, centre.Y, 0f, 0f);
        m_Material["_Center"] = m_Center;
        // Reuses the corner buffer, so the target's centre and radius must already be computed.
        RectTransform.Of(m_Canvas.SceneObject).GetScreenCorners(m_Corners);
        // Opens the hole to the farthest canvas corner. The maximum includes the present radius,
        // so a retarget midway widens the hole or leaves it, never narrows it.
        for (int i = 0; i < 4; i++) m_CurrentRadius = MathF.Max(m_CurrentRadius, Vector2.Distance(centre, WorldToCanvasPos(m_Corners[i])));
        Apply();
    }

    protected override void Update()
    {
        if (m_Target == null) return;
        float r = GuideMaskMath.SmoothDamp(m_CurrentRadius, m_TargetRadius, ref m_ShrinkVelocity, m_ShrinkTime, Time.DeltaTime);
        // Once the eased step no longer changes the radius noticeably, the strips are not laid
        // again.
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
