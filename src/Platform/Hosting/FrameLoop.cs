using Platform.Assets;
using Platform.Drawing;
using Platform.Runtime;

namespace Platform.Hosting;

/// <summary>
/// One frame, in order: clocks, input, main-thread queue, finished asset loads, fixed steps, updates, delayed calls and tasks, late updates,
/// entity world, collision, end-of-frame tasks, deferred destroys and scene loads, draw.
/// </summary>
public sealed class FrameLoop
{
    // Guards against float rounding when a second of frames should hold exactly 50 fixed steps.
    private const double FixedStepSlack = 1e-9;

    private double m_LastNow;
    private int m_SourceVersion;
    private double m_FixedAccumulator;

    public FrameLoop()
    {
        MainThread.Bind();
        m_LastNow = Time.Source.Now;
        m_SourceVersion = Time.SourceVersion;
    }

    /// <summary>The host's built-in resources; their asynchronous loads complete here, before the updates.</summary>
    public AssetStore? Assets { get; set; }

    /// <summary>The host reads its input devices here.</summary>
    public Action? InputStep { get; set; }
    /// <summary>Hook for the entity world's simulation groups.</summary>
    public Action? EntityWorldStep { get; set; }
    /// <summary>Hook for the collision world rebuild.</summary>
    public Action? CollisionStep { get; set; }
    /// <summary>The window host draws here; the headless host leaves it empty.</summary>
    public Action? DrawStep { get; set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    public void RunFrame()
    {
        AdvanceClocks();
        Overlay.BeginFrame();
        InputStep?.Invoke();
        MainThread.RunPending();
        Assets?.Tick();

        Engine.FlushStarts();
        RunFixedSteps();
        Engine.FlushStarts();
        Engine.Update();
        InvokeScheduler.Run();
        TaskRunner.Run();
        Engine.LateUpdate();

        EntityWorldStep?.Invoke();
        CollisionStep?.Invoke();
        TaskRunner.RunEndOfFrame();
        Engine.ProcessDestroys();
        SceneManager.ProcessPendingLoad();

        DrawStep?.Invoke();
    }

    private void AdvanceClocks()
    {
        if (m_SourceVersion != Time.SourceVersion)
        {
            // A new source has its own zero; the old reading means nothing against it.
            m_SourceVersion = Time.SourceVersion;
            m_LastNow = Time.SourceOrigin;
        }
        double now = Time.Source.Now;
        double unscaled = Math.Clamp(now - m_LastNow, 0, Time.MaximumDeltaTime);
        m_LastNow = now;
        double scaled = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.DeltaTime = (float)scaled;
        Time.UnscaledTime += unscaled;
        Time.GameTime += scaled;
        m_FixedAccumulator += scaled;
    }

    private void RunFixedSteps()
    {
        double step = Time.FixedDeltaTime;
        if (step <= 0) return;
        float frameDelta = Time.DeltaTime;
        while (m_FixedAccumulator + FixedStepSlack >= step)
        {
            m_FixedAccumulator -= step;
            Time.FixedTime += step;
            Time.DeltaTime = (float)step;
            FixedStepCount++;
            Engine.FixedUpdate();
        }
        Time.DeltaTime = frameDelta;
    }

    public void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        Engine.ApplicationPause(paused);
    }

    public void SetFocused(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        Engine.ApplicationFocus(focused);
    }

    /// <summary>Tells every component the application quits; hosts call it once, after the last frame.</summary>
    public void Quit()
    {
        if (Application.IsQuitting) return;
        Application.IsQuitting = true;
        Engine.ApplicationQuit();
    }
}
