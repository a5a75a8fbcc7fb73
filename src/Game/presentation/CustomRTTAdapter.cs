using Platform.Runtime;
using Platform.UI;

/// <summary>
/// Sizes the element that shows a render texture to the canvas: wider than 2:1 it takes the canvas width at half that
/// height and its camera renders a centred band; narrower than <see cref="_const"/> it is twice the canvas height wide;
/// in between it keeps 2250 x 1125.
/// </summary>
public sealed class CustomRTTAdapter : Component
{
    public const float BAND_WIDTH = 2250f;
    public const float BAND_HEIGHT = 1125f;

    public RectTransform? _rectTransform;
    public Camera? _rtCam;
    public Canvas? _canvas;
    public RectTransform? _rectCanvas;
    [SceneField("keepUpdate")] public bool _keepUpdate { get; set; }
    public float _width;
    public float _height;
    public float _ratio = 0.5f;
    [SceneField("const")] public float _const { get; set; } = 1.7786667f;
    public Rect _rect;

    protected override void Start()
    {
        _rectTransform ??= GetComponent<RectTransform>();
        _canvas = CustomFOVAdapter.CanvasAbove(this);
        _rectCanvas = _canvas?.RectTransform;
        Resize();
    }

    protected override void Update()
    {
        if (_keepUpdate) Resize();
    }

    public void Resize()
    {
        var size = CustomFOVAdapter.CanvasSize(_rectCanvas);
        if (_rectTransform == null || size.Y <= 0f) return;
        _width = size.X;
        _height = size.Y;
        _ratio = _width / _height;
        if (_ratio > 2f)
        {
            _rectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, _width * 0.5f);
            _rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, _width);
            if (_rtCam == null) return;
            _rect = _rtCam.rect;
            _rect.height = BAND_WIDTH / _width;
            _rect.y = (1f - _rect.height) * 0.5f;
            _rtCam.rect = _rect;
        }
        else if (_ratio < _const)
        {
            _rectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, _height);
            _rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, 2f * _height);
        }
        else
        {
            _rectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, BAND_HEIGHT);
            _rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, BAND_WIDTH);
        }
    }
}
