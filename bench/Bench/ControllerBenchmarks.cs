using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.UI;
using YJ;

namespace Bench;

/// <summary>
/// A panel's per-frame updates through the controller: a by-name lookup that hits, a progress bar and a counter text.
/// Hits read the maps only; the setters are looked up once per controller.
/// </summary>
[MemoryDiagnoser]
public class ControllerBenchmarks
{
    private Controller m_Panel = null!;
    private Controller m_Bar = null!;
    private Controller m_Label = null!;
    private RectTransform m_FillRect = null!;
    private float m_Fill;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        var root = new SceneObject("Panel");
        // Five rows of ten slots, each with an icon and a count: 150 objects below the panel.
        for (int r = 0; r < 5; r++)
        {
            var row = new SceneObject("Row" + r);
            row.Transform.SetParent(root.Transform, false);
            for (int s = 0; s < 10; s++)
            {
                var slot = new SceneObject("Slot" + r + "_" + s);
                slot.Transform.SetParent(row.Transform, false);
                new SceneObject("Icon").Transform.SetParent(slot.Transform, false);
            }
        }
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(root.Transform, false);
        RectTransform.Of(bar).SizeDelta = new System.Numerics.Vector2(300, 20);
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(bar.Transform, false);
        m_FillRect = RectTransform.Of(fill);
        var label = new SceneObject("Coins");
        label.Transform.SetParent(root.Transform, false);
        label.AddComponent<Text>();

        m_Panel = new Controller(root);
        m_Bar = m_Panel.C("Fill")!;
        m_Label = m_Panel.C("Coins")!;
    }

    [Benchmark]
    public Controller? LookupHit() => m_Panel.C("Slot4_9");

    [Benchmark]
    public Controller ProgressUpdate()
    {
        m_Fill = m_Fill >= 1 ? 0 : m_Fill + 0.01f;
        return m_Bar.Progress(m_Fill);
    }

    // The same width change written straight to the rect: what the toolkit itself costs.
    [Benchmark]
    public void SizeDeltaDirect()
    {
        m_Fill = m_Fill >= 1 ? 0 : m_Fill + 0.01f;
        m_FillRect.SizeDelta = new System.Numerics.Vector2(300 * m_Fill, 20);
    }

    [Benchmark]
    public Controller TextUpdate() => m_Label.Text("12345");
}
