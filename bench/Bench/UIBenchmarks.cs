using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Runtime;
using Platform.UI;

namespace Bench;

/// <summary>
/// A battle-HUD-sized canvas of 500 elements (50 panels of an image, four icons and five texts) on the headless
/// host: the layout pass, the layout with draw-list collection, and hit-testing, all on a still screen; and a frame
/// in which one counter text changes.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UIBenchmarks
{
    private HeadlessHost m_Host = null!;
    private readonly List<RaycastResult> m_Hits = new(32);
    private Text m_Counter = null!;
    private readonly string[] m_Values = ["1,000", "2,000"];
    private int m_Turn;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        m_Host = new HeadlessHost();
        var canvasObject = new SceneObject("HUD");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        for (int p = 0; p < 50; p++)
        {
            var panel = Element(canvasObject.Transform, "Panel" + p, new Vector2((p % 10) * 128 - 576, (p / 10) * 140 - 280), new Vector2(120, 130));
            panel.SceneObject.AddComponent<Image>();
            for (int i = 0; i < 4; i++)
                Element(panel.Transform, "Icon" + i, new Vector2(i * 28 - 42, 40), new Vector2(24, 24)).SceneObject.AddComponent<Image>();
            for (int i = 0; i < 5; i++)
            {
                var text = Element(panel.Transform, "Text" + i, new Vector2(0, 10 - i * 18), new Vector2(110, 16)).SceneObject.AddComponent<Text>();
                text.FontSize = 14;
                text.Value = "Seat " + p + " line " + i;
                text.RaycastTarget = false;
                m_Counter = text;
            }
        }
        for (int i = 0; i < 3; i++) m_Host.Step();
    }

    private static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(obj);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        Engine.Reset();
    }

    [Benchmark]
    public int StillLayout() => m_Host.UI.Layout();

    [Benchmark]
    public int StillLayoutAndDrawList()
    {
        m_Host.UI.LayoutAndCollect();
        return m_Host.UI.DrawList.Commands.Length;
    }

    /// <summary>Every pointer-target under a point, as the event step and game code ask (brings layout and targets up to date first).</summary>
    [Benchmark]
    public int StillHitTest()
    {
        m_Host.UI.RaycastAll(new Vector2(700, 400), m_Hits);
        return m_Hits.Count;
    }

    /// <summary>One counter text changes: its line break and the draw list.</summary>
    [Benchmark]
    public int OneTextChanged()
    {
        m_Counter.Value = m_Values[m_Turn ^= 1];
        m_Host.UI.LayoutAndCollect();
        return m_Host.UI.DrawList.Texts.Length;
    }
}
