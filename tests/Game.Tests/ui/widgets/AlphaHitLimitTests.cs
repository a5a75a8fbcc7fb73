/*
 * Checks that AlphaHitLimit lets touches through where an image is mostly transparent. Two boxes
 * of equal size lie over each other, the front one with a half-clear picture, and TopAt asks the
 * interface raycast which is hit first.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.widgets;

public sealed class AlphaHitLimitTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    private static Image Box(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(obj);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(200, 200);
        return obj.AddComponent<Image>();
    }

    /// <summary>
    /// Takes the first hit as the topmost one; with no hit at all the index throws and the test
    /// fails.
    /// </summary>
    private string TopAt(Vector2 point)
    {
        var hits = new List<RaycastResult>();
        m_Runtime.Host.UI.RaycastAll(point, hits);
        return hits[0].SceneObject!.Name;
    }

    [Fact]
    public void From_its_first_frame_touches_pass_through_the_less_than_half_opaque_part_of_its_image()
    {
        // 10 x 10: the left half clear (alpha 100 of 255), the right half opaque.
        var pixels = new byte[10 * 10 * 4];
        // Byte 3 of each four-byte pixel is its alpha and i % 10 its column; 100 / 255 is about
        // 0.39, under one half.
        for (int i = 0; i < 100; i++) pixels[i * 4 + 3] = (byte)(i % 10 < 5 ? 100 : 255);
        var png = ImageAsset.FromPng("half", PictureDecoder.EncodePng(10, 10, pixels));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Box(canvas, "Back");
        var front = Box(canvas, "Front");
        front.Sprite = png.WholeSprite;
        front.SceneObject.AddComponent<AlphaHitLimit>();
        // The 200-wide box centred on 640 spans 540 to 740, so 590 and 690 lie in the middle of
        // its two halves.
        var left = new Vector2(640 - 50, 360);
        var right = new Vector2(640 + 50, 360);

        m_Runtime.Step();

        Assert.Equal(("Back", "Front"), (TopAt(left), TopAt(right)));
    }

    public void Dispose() => m_Runtime.Dispose();
}
