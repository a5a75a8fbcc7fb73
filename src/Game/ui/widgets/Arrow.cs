using System.Numerics;
using Platform.Drawing;
using Platform.Presentation.Splines;
using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>One segment of an interface arrow: carried along a curve, fading out near its end and back in when it starts over.</summary>
public sealed class Arrow : Component
{
    public SplineMover? trs;
    public Image? image;
    public Color32 oldColor = Color32.White;
    public Color32 transparentColor;
    public Color32 to = Color32.White;
    [SceneField] public float speed = 20f;
    [SceneField] public float transparentSpeed = 3f;

    // The fade keeps its own fractions: stepping whole bytes would stall short of the target.
    private Vector4 m_Colour;
    private float m_LastRatio;
    private bool m_Ready;

    protected override void Awake() => Ready();

    public void Bind(SplineMover mover)
    {
        Ready();
        trs = mover;
        mover.target = Transform;
        mover.offsetAngle = new Vector3(0f, -90f, 0f);
        mover.speed = speed;
    }

    public void SetDistance(float dis)
    {
        Ready();
        if (trs != null) trs.distance = dis;
        m_LastRatio = trs?.DistanceRatio ?? 0f;
        to = oldColor;
        Show(oldColor);
    }

    protected override void Update()
    {
        if (trs == null) return;
        float ratio = trs.DistanceRatio;
        // A mover that started over has passed ratio 0 between two frames.
        if (ratio == 0f || ratio < m_LastRatio) to = oldColor;
        else if (ratio >= 0.85f) to = transparentColor;
        m_LastRatio = ratio;
        m_Colour = Vector4.Lerp(m_Colour, Vector(to), Math.Clamp(transparentSpeed * Time.DeltaTime, 0f, 1f));
        if (image != null) image.Color = Colour(m_Colour);
    }

    private void Ready()
    {
        if (m_Ready) return;
        m_Ready = true;
        image ??= GetComponent<Image>();
        oldColor = to = image?.Color ?? Color32.White;
        transparentColor = oldColor with { A = 0 };
        m_Colour = Vector(oldColor);
    }

    private void Show(Color32 colour)
    {
        m_Colour = Vector(colour);
        if (image != null) image.Color = colour;
    }

    private static Vector4 Vector(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static Color32 Colour(Vector4 v) =>
        new((byte)MathF.Round(Math.Clamp(v.X, 0f, 255f)), (byte)MathF.Round(Math.Clamp(v.Y, 0f, 255f)),
            (byte)MathF.Round(Math.Clamp(v.Z, 0f, 255f)), (byte)MathF.Round(Math.Clamp(v.W, 0f, 255f)));
}
