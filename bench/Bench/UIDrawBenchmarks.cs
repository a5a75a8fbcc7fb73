using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Hosting;
using Platform.Raylib;
using Platform.Raylib.UI;
using Platform.Runtime;
using Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Platform.UI.Image;
using Transform = Platform.Runtime.Transform;
using Color = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The window's UI drawing: a canvas of 500 elements (50 panels, each a sliced frame, four icons and five texts in
/// Chinese and English) drawn into a 1280 x 720 render surface and shown in the window, as the host's draw step does.
/// Needs a display: run under <c>xvfb-run -a</c> on a machine without one. The UI itself runs on the headless host.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UIDrawBenchmarks
{
    private const int Width = 1280, Height = 720;
    private HeadlessHost m_Host = null!;
    private TextRenderer m_Text = null!;
    private UIRenderer m_Renderer = null!;
    private RenderTexture2D m_Target;

    [GlobalSetup]
    public void Setup()
    {
        string content = FindContent();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(Width, Height, "UI draw benchmark");
        if (!IsWindowReady()) throw new InvalidOperationException("No window: run under xvfb-run on a machine without a display.");
        SetTargetFPS(0);
        m_Target = LoadRenderTexture(Width, Height);
        m_Text = new TextRenderer(Path.Combine(content, "Fonts", "DejaVuSans-Latin.ttf"), Path.Combine(content, "Fonts", "DroidSansFallback-GB2312.ttf"));
        m_Renderer = new UIRenderer(m_Text);

        Engine.Reset();
        m_Host = new HeadlessHost(assets: new AssetStore(content));
        m_Host.UI.TextMeasurer = new FontTextMeasurer(m_Text);
        var frame = m_Host.Assets.Load<Sprite>("UI/Art/PanelFrame");
        string[] icons = ["UI/Art/IconCoin", "UI/Art/IconGem", "UI/Art/IconCheck", "UI/Art/IconArrow"];
        var canvasObject = new SceneObject("HUD");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().UiScaleMode = ScaleMode.ScaleWithScreenSize;
        for (int p = 0; p < 50; p++)
        {
            var panel = Element(canvasObject.Transform, new Vector2((p % 10) * 128 - 576, (p / 10) * 140 - 280), new Vector2(120, 130));
            var image = panel.SceneObject.AddComponent<Image>();
            image.Sprite = frame;
            image.Type = ImageType.Sliced;
            for (int i = 0; i < 4; i++)
                Element(panel.Transform, new Vector2(i * 28 - 42, 40), new Vector2(24, 24)).SceneObject.AddComponent<Image>().Sprite = m_Host.Assets.Load<Sprite>(icons[i]);
            for (int i = 0; i < 5; i++)
            {
                var text = Element(panel.Transform, new Vector2(0, 10 - i * 18), new Vector2(110, 16)).SceneObject.AddComponent<Text>();
                text.FontSize = 14;
                text.Value = "座位 Seat " + p + " 行 " + i;
            }
        }
        for (int i = 0; i < 3; i++) m_Host.Step();
        // Warm-up: textures uploaded, glyphs in the atlases.
        for (int i = 0; i < 3; i++) DrawFrame();
    }

    private static RectTransform Element(Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject("E");
        obj.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(obj);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Renderer.Dispose();
        m_Text.Dispose();
        UnloadRenderTexture(m_Target);
        CloseWindow();
        m_Host.Dispose();
        Engine.Reset();
    }

    /// <summary>The draw step of one frame of a still screen: the list's glyphs checked, the list drawn, the surface shown.</summary>
    [Benchmark]
    public int DrawFrame()
    {
        var list = m_Host.UI.DrawList;
        m_Renderer.Prepare(list);
        BeginTextureMode(m_Target);
        ClearBackground(Color.Black);
        m_Renderer.Draw(list, Width, Height);
        EndTextureMode();
        Present();
        return list.Commands.Length;
    }

    private void Present()
    {
        BeginDrawing();
        DrawTexturePro(m_Target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
        EndDrawing();
    }

    /// <summary>The frame without the UI: the surface cleared and shown; what the UI adds is the difference.</summary>
    [Benchmark(Baseline = true)]
    public int EmptyFrame()
    {
        BeginTextureMode(m_Target);
        ClearBackground(Color.Black);
        EndTextureMode();
        Present();
        return 0;
    }

    /// <summary>The same with the UI's layout and collection of the list before it, as a whole still frame of the UI costs.</summary>
    [Benchmark]
    public int CollectAndDrawFrame()
    {
        m_Host.UI.LayoutAndCollect();
        return DrawFrame();
    }

    private static string FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "FishingClient.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("Run the benchmarks from inside the repository.");
    }
}
