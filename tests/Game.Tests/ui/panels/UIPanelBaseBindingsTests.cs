/*
 * Checks the panel helpers that bind clicks, write texts and set sprites on child objects found by
 * name. The constructor registers the component types, loads one template through UIMgr and keeps
 * its panel for the test. Each test then calls a helper and reads the result from the child's own
 * component, or invokes OnClick to see which actions were attached. Names and objects lacking the
 * wanted component are passed as well, since the helpers must get through them without throwing.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.panels;

public sealed class UIPanelBaseBindingsTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly UIPanelBase m_Panel;

    public UIPanelBaseBindingsTests()
    {
        UIComponents.Register();
        PanelComponents.Register();
        // Item occurs twice, once directly under the panel and once in the inactive Row, and Label
        // has no Button. The tests for repeated names and missing components rest on this.
        m_Bed.Add("UI/Bind.template", """
            { "name": "Bind", "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "UIPanelBase" } ],
              "children": [
                { "name": "Go", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" } ] },
                { "name": "Label", "components": [ { "type": "RectTransform" }, { "type": "Text" }, { "type": "UISlowToAdd" } ] },
                { "name": "Item", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" } ] },
                { "name": "Row", "active": false, "children": [
                  { "name": "Item", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" } ] } ] }
              ] }
            """);
        UIMgr.DoLoad("Bind", null);
        m_Panel = UIMgr.Find("Bind")!.GetComponent<UIPanelBase>()!;
    }

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void DoButtonAddsToTheClickActions_AndReportsAnObjectWithoutButton()
    {
        using var console = new CapturedConsole();
        var calls = new List<string>();
        m_Panel.DoButton("Go", () => calls.Add("a"));
        m_Panel.DoButton("Go", (Action<SceneObject>)(o => calls.Add("b:" + o.Name)));
        m_Panel.DoButton("Label", () => calls.Add("never"));
        m_Panel.DoButton("Nobody", () => calls.Add("never"));

        m_Panel.Find<Button>("Go")!.OnClick.Invoke();

        Assert.Equal(new[] { "a", "b:Go" }, calls);
        // Label exists without a Button and gives one error, while the unknown name Nobody gives
        // none. Both actions on Go run in the order they were added.
        Assert.Equal(new[] { "qzx DoButton 方法的物体没有button组件  name:Label" }, console.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text));
    }

    [Fact]
    public void DoButtonsReachesEveryButtonOfTheName_InactiveOnesIncluded()
    {
        var hits = new List<SceneObject>();
        m_Panel.DoButtons("Item", (Action<SceneObject>)hits.Add);
        int plain = 0;
        m_Panel.DoButtons("Item", () => plain++);
        var row = m_Panel.Find("Row")!.Transform.Find("Item")!.SceneObject;
        row.GetComponent<Button>()!.OnClick.Invoke();
        m_Panel.Find<Button>("Item")!.OnClick.Invoke();
        // The order follows the clicks made above, Row's Item first. Find returns the Item
        // directly under the panel, because it comes before Row in the tree.
        Assert.Equal(new[] { row, m_Panel.Find("Item") }, hits);
        Assert.Equal(2, plain);
    }

    [Fact]
    public void DoTextWritesTheValuesText_ReplacingMalformedCharacters()
    {
        m_Panel.DoText("Label", 12.5);
        Assert.Equal("12.5", m_Panel.Find<Text>("Label")!.Value);
        // A lone surrogate such as U+D800 is not valid text, so it is written as the replacement
        // character U+FFFD.
        m_Panel.DoText("Label", "a\uD800b");
        Assert.Equal("a\uFFFDb", m_Panel.Find<Text>("Label")!.Value);
        m_Panel.DoText("Go", "no text element");
        m_Panel.DoText("Nobody", "x");
    }

    [Fact]
    public void DoAnimTextCountsTheLabelToTheNumber()
    {
        m_Bed.Step();
        m_Panel.DoAnimText("Label", 2_000_000, 1f);
        // The count lasts one second, so 1.1 seconds carry it past its end. The final number is
        // shortened: 2,000,000 / 10,000 = 200, followed by 万, ten thousand.
        m_Bed.StepUntil(Time.UnscaledTime + 1.1);
        Assert.Equal("200万", m_Panel.Find<Text>("Label")!.Value);
    }

    [Fact]
    public void TheExtendHelpersWriteWhenTheElementIsThere()
    {
        var label = m_Panel.Find("Label")!;
        UIPanelBaseExtend.Text(label.Transform, 7);
        Assert.Equal("7", label.GetComponent<Text>()!.Value);
        UIPanelBaseExtend.Text(m_Panel.Find("Go"), "ignored");
        int clicks = 0;
        UIPanelBaseExtend.Button(m_Panel.Find("Go")!.Transform, () => clicks++);
        // Label has no Button, so nothing is attached and no error is thrown.
        UIPanelBaseExtend.Button(label, () => clicks += 100);
        m_Panel.Find<Button>("Go")!.OnClick.Invoke();
        Assert.Equal(1, clicks);
        UIPanelBaseExtend.Image(m_Panel.Find("Go"), null);
        Assert.Null(m_Panel.Find<Image>("Go")!.Sprite);
    }

    [Fact]
    public void LoadSpriteTiesTheReferenceToTheImagesObject()
    {
        m_Bed.Add("UI/Icons/coin.png", PngBytes.Header(32, 16));
        var image = m_Panel.Find<Image>("Go")!;
        UIPanelBaseExtend.LoadSprite(image, "coin", ".png");
        Assert.NotNull(image.Sprite);
        Assert.Equal(32f, image.Sprite!.Rect.width);
        // One more reference of our own, to watch the count.
        AssetCacheManager.GetResourceSync<Platform.Assets.Sprite>("coin.png", out var res);
        // One reference belongs to the image's object and one to the call above. Destroying the
        // object releases only its own, so the count falls from 2 to 1.
        Assert.Equal(2, res!.ReferenceCount);

        SceneObject.Destroy(image.SceneObject);
        m_Bed.Step();
        Assert.Equal(1, res.ReferenceCount);
    }
}
