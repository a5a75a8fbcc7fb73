using Platform.Runtime;
using Platform.UI;

/// <summary>
/// Fits a camera's vertical field of view to the canvas's aspect: from <see cref="_to"/> degrees at the narrowest
/// aspect (<see cref="_min"/>) to <see cref="_from"/> at the widest (<see cref="_max"/>). Without a canvas above it, the
/// screen's aspect is used.
/// </summary>
public sealed class CustomFOVAdapter : Component
{
    public Canvas? _canvas;
    public RectTransform? _rectCanvas;
    public Camera? _cam;
    [SceneField("keepUpdate")] public bool _keepUpdate { get; set; }
    [SceneField("from")] public float _from { get; set; } = 8f;
    [SceneField("to")] public float _to { get; set; } = 12.5f;
    [SceneField("min")] public float _min { get; set; } = 1.333333f;
    [SceneField("max")] public float _max { get; set; } = 2.2857144f;

    protected override void Start()
    {
        _cam ??= GetComponent<Camera>();
        _canvas = CanvasAbove(this);
        _rectCanvas = _canvas?.RectTransform;
        Adapt();
    }

    protected override void Update()
    {
        if (_keepUpdate) Adapt();
    }

    public void Adapt()
    {
        if (_cam == null) return;
        var size = CanvasSize(_rectCanvas);
        if (size.Y <= 0f) return;
        _cam.FieldOfView = FieldOfView(size.X / size.Y);
    }

    public float FieldOfView(float aspect)
    {
        float span = _max - _min;
        float t = span == 0f ? 0f : Math.Clamp((_max - aspect) / span, 0f, 1f);
        return _from + (_to - _from) * t;
    }

    internal static Canvas? CanvasAbove(Component c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    internal static System.Numerics.Vector2 CanvasSize(RectTransform? rect) =>
        rect != null ? new(rect.Rect.width, rect.Rect.height) : new(Screen.Width, Screen.Height);
}
