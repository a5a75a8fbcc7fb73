/*
 * Checks how a caption guide step shows and hides its two caption pictures, driven by the guide
 * row's caption fields and its startFunc list. The tests load a row into a GuideBed, show the
 * guide, wait for the element built from the template and let a few frames pass for the pictures
 * to arrive.
 */
using QKg;

namespace Game.Tests.ui.tutorial;

public sealed class CaptionGuideElementTests : IDisposable
{
    /// <summary>
    /// Caption starts inactive and NativeCaption active, so showing the first and hiding the second
    /// both have to be done by the element.
    /// </summary>
    private const string Template = """
        { "name": "CaptionGuide", "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CaptionGuideElement" } ],
          "children": [
            { "name": "Caption", "active": false, "components": [ { "type": "RectTransform" } ],
              "children": [ { "name": "CaptionImage", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] },
            { "name": "NativeCaption", "components": [ { "type": "RectTransform" } ],
              "children": [ { "name": "NativeCaptionImage", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] } ] }
        """;

    private readonly GuideBed m_Bed = new();

    public CaptionGuideElementTests() => m_Bed.AddTemplate("CaptionGuide", Template);

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void AStartListShowsTheCaptionPicture_AndAnEmptyNativeCaptionIsHidden()
    {
        // The row sets no nativeCaption, which is why that object ends up hidden.
        m_Bed.Load(GuideBed.Row(1, template: "CaptionGuide", set: r => { r["caption"] = "guide_role"; r["startFunc"] = "ShowCaption"; }));
        GuideInfoManager.ShowGuide(1);
        var element = (CaptionGuideElement)m_Bed.WaitElement("CaptionGuide");
        m_Bed.Frames(3);
        Assert.True(element.captionGo!.ActiveSelf);
        Assert.NotNull(element.captionImage!.Sprite);
        Assert.False(element.nativeCaptionGo!.ActiveSelf);
        Assert.True(m_Bed.Boot.Logged("( CaptionGuide<=>1 ) trigger start func: ShowCaption"));
    }

    [Fact]
    public void HidingTheCaptionBeforeItsPictureArrivesKeepsItHidden()
    {
        // The functions run in list order, so the caption is hidden again before its picture has
        // loaded.
        m_Bed.Load(GuideBed.Row(1, template: "CaptionGuide",
            set: r => { r["caption"] = "guide_role"; r["nativeCaption"] = "guide_role"; r["startFunc"] = "ShowCaption,HideCaption,ShowNativeCaption"; }));
        GuideInfoManager.ShowGuide(1);
        var element = (CaptionGuideElement)m_Bed.WaitElement("CaptionGuide");
        m_Bed.Frames(3);
        Assert.False(element.captionGo!.ActiveSelf);
        Assert.True(element.nativeCaptionGo!.ActiveSelf);
        // The template gives no size, so 128 by 160 was set along with the picture.
        Assert.Equal(new System.Numerics.Vector2(128, 160), Platform.UI.RectTransform.Of(element.nativeCaptionImage!.SceneObject).SizeDelta);
    }
}
