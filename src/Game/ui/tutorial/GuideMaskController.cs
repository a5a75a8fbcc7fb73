using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>What the tutorial's two mask kinds share: their canvas, their target, the values a mask shader reads and the centre of the hole.</summary>
public abstract class GuideMaskController : Component
{
    public Canvas? m_Canvas;
    public RectTransform? m_Target;
    public readonly Dictionary<string, Vector4> m_Material = new(StringComparer.Ordinal);
    [SceneField("shrinkTime")] public float m_ShrinkTime = 0.5f;
    public Vector4 m_Center;
    public readonly Vector2[] m_Corners = new Vector2[4];

    protected override void Awake()
    {
        m_Canvas = GuideElement.CanvasOf(RectTransform.Of(SceneObject));
        if (m_Canvas == null) LogManager.Error(GetType().Name + " canvas is null!");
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

    public abstract void RefreshMask();

    /// <summary>Reads the target's corners into <see cref="m_Corners"/> and sets the hole's centre from them, in canvas units.</summary>
    protected Vector2 TargetCentre()
    {
        m_Target!.GetScreenCorners(m_Corners);
        float w = m_Corners[3].X - m_Corners[0].X, h = m_Corners[1].Y - m_Corners[0].Y;
        var centre = WorldToCanvasPos(new Vector2(m_Corners[0].X + w / 2f, m_Corners[0].Y + h / 2f));
        m_Center = new Vector4(centre.X, centre.Y, 0f, 0f);
        m_Material["_Center"] = m_Center;
        return centre;
    }
}
