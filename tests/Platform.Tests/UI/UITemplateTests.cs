/*
 * Writes an image, a sprite and a panel template into a temporary content folder, loads the
 * template through AssetStore and checks the instantiated components field by field. A scripted
 * click then goes through the host's input step to the button, which shows that the loaded panel
 * works as well as holding the right values.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Drawing;
using Platform.Runtime;
using Platform.Tests.Assets;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A panel made from a template file through the real store, then used through the real input path.</summary>
public sealed class UITemplateTests : UITestBase
{
    private readonly TempContent m_Content = new();

    public override void Dispose()
    {
        // The host and engine go first, so the content outlives the objects loaded from it.
        base.Dispose();
        m_Content.Dispose();
    }

    [Fact]
    public void A_panel_template_sets_the_ui_fields_by_their_file_names_and_its_button_clicks()
    {
        File.WriteAllBytes(Path.Combine(m_Content.Root, "frame.png"), AssetStoreTests.Png(30, 30));
        // Assets name each other without extension: the template's "frame" is this sprite, whose
        // own "frame" is the image.
        m_Content.Write("frame.sprite", """{ "image": "frame", "border": [10, 10, 10, 10] }""");
        m_Content.Write("UIPanel.template", """
            { "name": "UIPanel",
              "components": [
                { "type": "RectTransform" },
                { "type": "Canvas", "fields": { "sortingOrder": 3 } },
                { "type": "CanvasScaler", "fields": { "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1280, 720], "matchWidthOrHeight": 1 } }
              ],
              "children": [
                { "name": "OK",
                  "components": [
                    { "type": "RectTransform", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 20], "sizeDelta": [160, 60] } },
                    { "type": "Image", "fields": { "sprite": "frame", "type": "Sliced", "color": "#FF000080" } },
                    { "type": "Button", "fields": { "colors": { "pressed": "#808080", "fadeDuration": 0 } } }
                  ],
                  "children": [
                    { "name": "Label", "components": [
                      { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                      { "type": "Text", "fields": { "value": "确定", "fontSize": 24, "alignment": "MiddleCenter", "color": [255, 255, 255], "raycastTarget": false } }
                    ] }
                  ] }
              ] }
            """);
        var store = new AssetStore(m_Content.Root);
        // The scaler's reference equals the 1280 x 720 test screen, so the scale is 1 and template
        // units are screen pixels.
        var panel = store.Load<Template>("UIPanel")!.Instantiate()!;
        var ok = panel.Transform.Find("OK")!.SceneObject;
        var image = ok.GetComponent<Image>()!;
        // The last colour byte is alpha: hex 80 is 128.
        Assert.Equal((ImageType.Sliced, new Color32(255, 0, 0, 128), new Vector4(10, 10, 10, 10)), (image.Type, image.Color, image.Sprite!.Border));
        // Anchor and pivot are both bottom centre: x = 640 - 160 / 2 = 560, y = 0 + 20.
        Assert.Equal(new Platform.Runtime.Rect(560, 20, 160, 60), ok.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal("确定", ok.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(3, panel.GetComponent<Canvas>()!.SortingOrder);
        var colors = ok.GetComponent<Button>()!.Colors;
        // The file leaves out the normal colour, so it must keep its white default.
        Assert.Equal((new Color32(128, 128, 128), Color32.White, 0f), (colors.Pressed, colors.Normal, colors.FadeDuration));

        int clicks = 0;
        ok.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // The point is inside OK (560 to 720, 20 to 80). Label stretches over the whole button but
        // has raycastTarget off, so it does not take the hit.
        Pointer.Click(new Vector2(640, 50));
        Assert.Equal(1, clicks);
    }
}
