using System.Numerics;
using Platform.Drawing;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

public static partial class Util
{
    public const string ADAPT_FRAME = "UI_win";

    /// <summary>
    /// Fits a panel with a canvas into the safe area: its content moves into the frame "UI_win", inset by the clip
    /// widths of the selected screen record, with black masks over the strips left and right. Done once per panel.
    /// </summary>
    public static void SetAdapt(SceneObject panel)
    {
        if (panel.Transform.Find(ADAPT_FRAME) != null) return;
        var canvas = panel.GetComponent<Canvas>();
        if (canvas == null) return;
        if (SceneObject.Find("UICamera") is { ActiveInHierarchy: true } uiCamera && uiCamera.GetComponent<Camera>() is { } camera)
            canvas.WorldCamera = camera;
        var clips = UIAdaptConfig._instance?.CurAdaptData;
        float left = clips?.leftClip ?? 0f;
        float right = clips?.rightClip ?? 0f;

        var children = panel.Transform.Children.ToArray();
        var frame = NewRect(ADAPT_FRAME, panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        // The frame still covers the whole panel, so the content keeps its placement.
        foreach (var child in children) RectTransform.Of(child.SceneObject).SetParent(frame, false);
        frame.OffsetMin = new Vector2(left, 1f);
        frame.OffsetMax = new Vector2(-right, 1f);

        var maskLeft = NewRect("mask_left", frame.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 1f));
        maskLeft.OffsetMin = new Vector2(-left, 0f);
        maskLeft.OffsetMax = Vector2.Zero;
        maskLeft.SceneObject.AddComponent<Image>().Color = new Color32(0, 0, 0, 255);

        var maskRight = NewRect("mask_right", frame.Transform, new Vector2(1f, 1f), new Vector2(1f, 0f), Vector2.One);
        maskRight.OffsetMin = Vector2.Zero;
        maskRight.OffsetMax = new Vector2(right, 0f);
        maskRight.SceneObject.AddComponent<Image>().Color = new Color32(0, 0, 0, 255);
    }

    private static RectTransform NewRect(string name, Transform parent, Vector2 pivot, Vector2 anchorMin, Vector2 anchorMax)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalScale = Vector3.One;
        var rect = RectTransform.Of(obj);
        rect.Pivot = pivot;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }
}
