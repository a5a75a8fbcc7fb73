using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>Scales a root canvas: a fixed factor, or the screen against a reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    [SceneField("uiScaleMode")] public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    [SceneField("referenceResolution")] public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);
    [SceneField("screenMatchMode")] public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, between blends them on a log scale.</summary>
    [SceneField("matchWidthOrHeight")] public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor of the constant-pixel mode.</summary>
    [SceneField("scaleFactor")] public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Canvas units to screen pixels for the current screen.</summary>
    public float ScaleFactor => Compute(Screen.Width, Screen.Height);

    /// <summary>The factor for a screen of the given size.</summary>
    public float Compute(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (!(reference.X > 0 && reference.Y > 0) || !(screenWidth > 0 && screenHeight > 0)) return 1f;
        float w = screenWidth / reference.X, h = screenHeight / reference.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(w, h),
            ScreenMatchMode.Shrink => Math.Max(w, h),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }

    protected internal override void OnEnable() => Dirty();

    protected internal override void OnDisable() => Dirty();

    private void Dirty() => SceneObject.GetComponent<RectTransform>()?.SetDirty();
}
