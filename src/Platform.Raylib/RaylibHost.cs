using System.Numerics;
using Platform.Collision;
using Platform.Drawing;
using Platform.Entities;
using Platform.Hosting;
using Platform.Runtime;
using Platform.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>The desktop window: runs the frame loop on real time, reads the mouse as the single pointer and draws the overlay.</summary>
public sealed class RaylibHost
{
    // Letters, the space and the back quote have the same codes in both tables.
    private static readonly KeyCode[] s_Keys = [KeyCode.K, KeyCode.Space, KeyCode.A, KeyCode.Q, KeyCode.W, KeyCode.E, KeyCode.BackQuote];
    // The editing keys have codes of their own in raylib's table.
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] s_EditingKeys =
    [
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Left, KeyboardKey.Left),
        (KeyCode.Right, KeyboardKey.Right), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.F12, KeyboardKey.F12),
    ];
    private readonly char[] m_Typed = new char[32];
    private int m_TypedCount;
    private Vector2 m_Wheel;
    private bool m_WheelFresh = true;

    private readonly RaylibHostOptions m_Options;
    private FrameLoop? m_Loop;
    private TextRenderer? m_Text;
    private UI.UIRenderer? m_UIDraw;
    private RenderTexture2D m_Target;
    private int m_TargetWidth, m_TargetHeight;
    private int m_RequestedWidth, m_RequestedHeight;
    private (int W, int H)? m_Requested;
    private int m_AppliedFps = int.MinValue;
    private int m_AppliedVSync;
    private readonly FrameTimes m_Times = new();
    private double m_FrameStart;
    private int m_MaxTexture;
    private readonly Presentation.SceneRenderer m_Scene = new();
    private readonly Presentation.FramePostPass m_Post = new();
    private X11RawButtons? m_RawButtons;
    private readonly MissedClicks m_MissedClicks = new();

    public RaylibHost(RaylibHostOptions options)
    {
        m_Options = options ?? throw new ArgumentNullException(nameof(options));
        Assets = options.Assets ?? new Platform.Assets.AssetStore(Application.ContentPath);
        Entities = new World("Default World");
        World.Default = Entities;
        UI = new UISystem(Assets);
        UISystem.Current = UI;
    }

    /// <summary>The UI this host steps; <see cref="UISystem.Current"/> points at it.</summary>
    public UISystem UI { get; }

    /// <summary>The built-in resources this host steps.</summary>
    public Platform.Assets.AssetStore Assets { get; }

    /// <summary>The entity world this host steps each frame; disposed when the window closes.</summary>
    public World Entities { get; }

    /// <summary>The collision world rebuilt from <see cref="Entities"/> each frame, after the entity world has run.</summary>
    public CollisionWorld Collision { get; } = new();

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the window and runs frames until it closes, the game quits or the frame limit is reached.</summary>
    public void Run(Action? beforeFirstFrame = null)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | (Screen.VSyncCount > 0 ? ConfigFlags.VSyncHint : 0));
        InitWindow(m_Options.WindowWidth, m_Options.WindowHeight, m_Options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        SetWindowMinSize(320, 180);
        m_MaxTexture = RenderSize.DriverMaxTexture();
        m_RawButtons = X11RawButtons.TryOpen(out string noRaw);
        if (m_RawButtons == null && OperatingSystem.IsLinux()) ConsoleLog.Log($"Clicks shorter than an input poll may be lost: {noRaw}.");
        Screen.ResolutionChanged += OnResolutionChanged;
        try
        {
            m_Text = new TextRenderer(m_Options.LatinFontPath, m_Options.FontPath);
            m_UIDraw = new UI.UIRenderer(m_Text, m_Scene);
            UI.TextMeasurer = new UI.FontTextMeasurer(m_Text);
            m_Loop = new FrameLoop
            {
                InputStep = ReadInput,
                UIEventStep = UI.ProcessEvents,
                UILayoutStep = UI.LayoutAndCollect,
                EntityWorldStep = Entities.Update,
                CollisionStep = BuildPhysicsWorld.Attach(Entities, Collision).Update,
                DrawStep = Draw,
                Assets = Assets,
            };
            UpdateTarget();
            beforeFirstFrame?.Invoke();
            FramesRun = 0;
            m_FrameStart = GetTime();
            m_AppliedVSync = Screen.VSyncCount;
            while (!WindowShouldClose() && !Application.QuitRequested && (m_Options.MaxFrames is not { } max || FramesRun < max))
            {
                ApplyFrameRate();
                double start = GetTime();
                m_Loop.RunFrame();
                double worked = GetTime() - start;
                WaitForNextFrame();
                m_Times.Add(worked, GetTime() - start);
                FramesRun++;
            }
            if (FramesRun > 0) ConsoleLog.Log(m_Times.Describe(Platform.Presentation.RenderWorld.Current?.Pipeline.renderScale ?? 1f));
            if (m_Options.ScreenshotPath != null && FramesRun > 0)
            {
                // Draw the last frame's overlay once more and capture it.
                ScreenCapture.CaptureScreenshot(m_Options.ScreenshotPath);
                Draw();
            }
            m_Loop.Quit();
        }
        finally
        {
            Screen.ResolutionChanged -= OnResolutionChanged;
            UI.TextMeasurer = FixedTextMeasurer.Instance;
            m_UIDraw?.Dispose();
            m_Text?.Dispose();
            m_Scene.Dispose();
            m_Post.Dispose();
            m_RawButtons?.Dispose();
            if (m_TargetWidth > 0) UnloadRenderTexture(m_Target);
            CloseWindow();
            UI.Dispose();
            Entities.Dispose();
        }
    }

    private void OnResolutionChanged(int width, int height) => m_Requested = (width, height);

    // The host paces the frames itself (raylib's own wait would hide the input of the whole wait behind one poll).
    private void ApplyFrameRate()
    {
        if (Screen.VSyncCount != m_AppliedVSync)
        {
            m_AppliedVSync = Screen.VSyncCount;
            if (m_AppliedVSync > 0) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (Screen.TargetFrameRate == m_AppliedFps) return;
        m_AppliedFps = Screen.TargetFrameRate;
        SetTargetFPS(0);
    }

    // Waits out the rest of the frame, looking at the input every millisecond, so a click or key press shorter
    // than a frame is latched and reaches the next frame once.
    private void WaitForNextFrame()
    {
        // The draw's buffer swap polled once already.
        m_WheelFresh = true;
        m_MissedClicks.Polled();
        LatchInput();
        if (m_AppliedFps > 0)
        {
            double end = m_FrameStart + 1.0 / m_AppliedFps;
            while (GetTime() < end)
            {
                WaitTime(Math.Min(0.001, end - GetTime()));
                PollInputEvents();
                m_WheelFresh = true;
                m_MissedClicks.Polled();
                LatchInput();
            }
        }
        m_FrameStart = GetTime();
    }

    // Each poll forgets the last one's wheel movement and typed characters, so they are gathered here until the frame reads them.
    private void LatchInput()
    {
        bool held = IsMouseButtonDown(MouseButton.Left);
        if (m_RawButtons != null)
        {
            // A raw press counts only while the game has the focus and the pointer is over its window.
            Span<int> presses = stackalloc int[2];
            m_RawButtons.Drain(presses);
            int raw = IsWindowFocused() && IsCursorOnScreen() ? presses[1] : 0;
            for (int lost = m_MissedClicks.Look(held, raw, GetTime()); lost > 0; lost--)
            {
                Input.LatchPointer(true);
                Input.LatchPointer(false);
            }
        }
        Input.LatchPointer(held);
        foreach (var key in s_Keys) Input.LatchKey(key, IsKeyDown((KeyboardKey)(int)key));
        foreach (var (key, raylibKey) in s_EditingKeys) Input.LatchKey(key, IsKeyDown(raylibKey));
        // Raylib queues the keys pressed during each poll, also those let go again within it.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (Array.IndexOf(s_Keys, (KeyCode)code) >= 0) Input.LatchKeyPress((KeyCode)code);
            foreach (var (key, raylibKey) in s_EditingKeys)
                if ((int)raylibKey == code) Input.LatchKeyPress(key);
        }
        // The wheel reads the same until the next poll: count it once a poll.
        if (m_WheelFresh) m_Wheel += GetMouseWheelMoveV();
        m_WheelFresh = false;
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // Characters beyond the basic plane need two chars; the field takes what fits this frame.
            if (m_TypedCount + 2 > m_Typed.Length) continue;
            if (System.Text.Rune.TryCreate(c, out var rune)) m_TypedCount += rune.EncodeToUtf16(m_Typed.AsSpan(m_TypedCount));
        }
    }

    private void ReadInput()
    {
        m_Loop!.SetFocused(IsWindowFocused());
        m_Loop.SetPaused(IsWindowMinimized());
        UpdateTarget();
        var box = Letterbox.Fit(m_TargetWidth, m_TargetHeight, GetScreenWidth(), GetScreenHeight());
        LatchInput();
        Input.SetPointer(box.ToRender(GetMousePosition(), m_TargetWidth, m_TargetHeight), IsMouseButtonDown(MouseButton.Left));
        foreach (var key in s_Keys) Input.SetKey(key, IsKeyDown((KeyboardKey)(int)key));
        foreach (var (key, raylibKey) in s_EditingKeys) Input.SetKey(key, IsKeyDown(raylibKey));
        Input.SetScrollDelta(m_Wheel);
        Input.SetTypedCharacters(m_Typed.AsSpan(0, m_TypedCount));
        m_Wheel = Vector2.Zero;
        m_TypedCount = 0;
    }

    private void UpdateTarget()
    {
        int width, height;
        if (m_Requested is { } r) (width, height) = r;
        else
        {
            height = Math.Max(1, m_Options.RenderHeight);
            width = (int)MathF.Round(GetScreenWidth() / (float)Math.Max(1, GetScreenHeight()) * height, MidpointRounding.ToEven);
        }
        width = Math.Max(1, width);
        if (width == m_RequestedWidth && height == m_RequestedHeight) return;
        m_RequestedWidth = width;
        m_RequestedHeight = height;
        int monitor = GetCurrentMonitor();
        (width, height) = RenderSize.BoundAndLog(width, height, m_MaxTexture, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (width == m_TargetWidth && height == m_TargetHeight) return;
        var target = LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            // The driver refused the size after all: keep drawing on the surface there is.
            ConsoleLog.Error($"A render surface of {width} x {height} could not be made; the size stays {m_TargetWidth} x {m_TargetHeight}.");
            if (m_TargetWidth > 0) return;
            (width, height) = (GetScreenWidth(), GetScreenHeight());
            target = LoadRenderTexture(width, height);
        }
        if (m_TargetWidth > 0) UnloadRenderTexture(m_Target);
        m_Target = target;
        SetTextureFilter(m_Target.Texture, TextureFilter.Bilinear);
        m_TargetWidth = width;
        m_TargetHeight = height;
        Screen.SetSize(width, height);
    }

    private void Draw()
    {
        var texts = Overlay.Texts;
        var rects = Overlay.Rects;
        for (int i = 0; i < texts.Count; i++) m_Text!.Prepare(texts[i].Text);
        m_UIDraw!.Prepare(UI.DrawList);

        // The scene goes through its own surface at the render scale and the frame's passes; the overlay and the UI are
        // drawn over the result at the full size. A frame of the window's own size is drawn straight into the window:
        // under software GL copying it over from a surface of its own costs a full-size pass every frame.
        bool direct = m_TargetWidth == GetScreenWidth() && m_TargetHeight == GetScreenHeight()
            && m_TargetWidth == GetRenderWidth() && m_TargetHeight == GetRenderHeight();
        bool viaSurface = m_Post.Begin(Platform.Presentation.RenderWorld.Current, m_Scene.FindCamera(), m_TargetWidth, m_TargetHeight);
        if (direct) BeginDrawing();
        if (viaSurface) BeginTextureMode(m_Post.SceneSurface);
        else if (!direct) BeginTextureMode(m_Target);
        ClearBackground(ToColor(Overlay.Background));
        m_Scene.Draw();
        if (viaSurface)
        {
            EndTextureMode();
            m_Post.RunEffects();
            if (!direct) BeginTextureMode(m_Target);
            m_Post.DrawResult(m_TargetWidth, m_TargetHeight);
        }
        foreach (int entry in Overlay.DrawOrder)
        {
            if (entry >= 0)
            {
                var t = texts[entry];
                m_Text!.Draw(t.Text, new Vector2(t.Position.X, ScreenY.Flip(t.Position.Y, m_TargetHeight)), t.Size, ToColor(t.Color));
            }
            else
            {
                var r = rects[~entry];
                DrawRectangleV(new Vector2(r.Position.X, ScreenY.Top(r.Position.Y, r.Size.Y, m_TargetHeight)), r.Size, ToColor(r.Color));
            }
        }
        m_UIDraw.Draw(UI.DrawList, m_TargetWidth, m_TargetHeight);
        if (direct)
        {
            // The frame is read back before the swap leaves the back buffer undefined.
            if (ScreenCapture.TakeRequest() is { } shot)
            {
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(shot, LoadImageFromScreen());
            }
            EndDrawing();
            return;
        }
        EndTextureMode();

        BeginDrawing();
        ClearBackground(Color.Black);
        // Render textures are stored upside down; the negative source height flips them.
        var source = new Rectangle(0, 0, m_TargetWidth, -m_TargetHeight);
        // A render size the game set keeps its aspect in a resized window.
        var box = Letterbox.Fit(m_TargetWidth, m_TargetHeight, GetScreenWidth(), GetScreenHeight());
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        // The window shows the frame as it is (as a screenshot keeps it), not blended over the black bars' colour.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(m_Target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndDrawing();

        if (ScreenCapture.TakeRequest() is { } path)
        {
            var image = LoadImageFromTexture(m_Target.Texture);
            ImageFlipVertical(ref image);
            SaveScreenshot(path, image);
        }
    }

    // Writes the frame as the window shows it, without the alpha the window does not show; unloads the image.
    private static void SaveScreenshot(string path, Raylib_cs.Image image)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (ok) ConsoleLog.Log("Screenshot written: " + full);
        else ConsoleLog.Error("Screenshot could not be written: " + full);
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);
}
