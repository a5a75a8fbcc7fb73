using System.Numerics;
using Platform.Drawing;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>Something the UI draws in its element's rect, and by default a target the pointer hits.</summary>
public abstract class Graphic : Component
{
    private Color32 m_Color = Color32.White;
    private RectTransform? m_Rect;
    // The cross-fade tint (a multiplier over the colour), as a transition of the controls sets it.
    private Vector4 m_Tint = Vector4.One, m_TintFrom = Vector4.One, m_TintTo = Vector4.One;
    private float m_TintDuration, m_TintElapsed;
    private bool m_TintUnscaled, m_Fading;

    [SceneField("color")]
    public Color32 Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>Whether the pointer hits this graphic; false lets it through to what lies below.</summary>
    [SceneField("raycastTarget")] public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => m_Rect ??= RectTransform.Of(SceneObject);

    /// <summary>The nearest canvas at or above the element, or none.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<RectTransform>() is { m_Canvas: { IsActiveAndEnabled: true } c }) return c;
            return null;
        }
    }

    /// <summary>The cross-fade tint in effect (red, green, blue, alpha multipliers 0 to 1).</summary>
    public Vector4 Tint => m_Tint;

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds; 0 sets it at once.</summary>
    public void CrossFadeColor(Color32 target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var to = new Vector4(target.R / 255f, target.G / 255f, target.B / 255f, useAlpha ? target.A / 255f : m_Tint.W);
        // Without a UI to step the fade there is no time to fade over.
        if (!(duration > 0f) || UISystem.Current is not { } ui)
        {
            m_Tint = m_TintTo = to;
            m_Fading = false;
            return;
        }
        m_TintFrom = m_Tint;
        m_TintTo = to;
        m_TintDuration = duration;
        m_TintElapsed = 0f;
        m_TintUnscaled = ignoreTimeScale;
        if (!m_Fading) ui.AddFade(this);
        m_Fading = true;
    }

    /// <summary>Fades the tint's alpha alone.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var c = new Color32((byte)(m_TintTo.X * 255f), (byte)(m_TintTo.Y * 255f), (byte)(m_TintTo.Z * 255f), (byte)Math.Clamp(alpha * 255f, 0f, 255f));
        CrossFadeColor(c, duration, ignoreTimeScale, true);
    }

    /// <summary>Advances a running fade; false once it has ended.</summary>
    internal bool StepFade()
    {
        if (!m_Fading) return false;
        m_TintElapsed += m_TintUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = Math.Clamp(m_TintElapsed / m_TintDuration, 0f, 1f);
        m_Tint = Vector4.Lerp(m_TintFrom, m_TintTo, t);
        if (t >= 1f) m_Fading = false;
        return m_Fading;
    }

    /// <summary>The colour drawn: the colour times the tint times the alpha of the groups above.</summary>
    public Color32 DrawColor(float groupAlpha) => Multiply(m_Color, m_Tint, groupAlpha);

    internal static Color32 Multiply(Color32 c, Vector4 tint, float alpha) => new(
        (byte)Math.Clamp(MathF.Round(c.R * tint.X), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * tint.Y), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * tint.Z), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * tint.W * alpha), 0f, 255f));

    /// <summary>Asks the layout controllers above to read this graphic's sizes again.</summary>
    protected void SetLayoutDirty() => m_Rect?.MarkLayoutDirty();

    /// <summary>The graphic's own sizes for layout on an axis: 0 minimum, 1 preferred, 2 flexible.</summary>
    internal virtual float GetLayoutSize(int axis, int kind) => 0f;

    internal virtual void OnRectChanged() { }

    /// <summary>Adds what this graphic draws to the list.</summary>
    internal abstract void Collect(UIDrawList list, float groupAlpha);

    /// <summary>Whether a hit at a point inside the rect counts; a filled image counts only its filled part.</summary>
    internal virtual bool IsHitAt(Vector2 local) => true;

    protected internal override void Awake()
    {
        RectTransform.m_Graphic = this;
        SetLayoutDirty();
    }

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable() => SetLayoutDirty();

    protected internal override void OnDestroy()
    {
        if (m_Rect?.m_Graphic == this) m_Rect.m_Graphic = null;
        m_Fading = false;
    }

    internal bool IsFading => m_Fading;
}
