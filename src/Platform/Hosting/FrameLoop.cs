using Platform.Assets;
using Platform.Drawing;
using Platform.Presentation;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace Platform.Hosting;

/// <summary>Runs one frame in the order of <see cref="FrameOrder"/>, with the host's own steps at their places.</summary>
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
        // A new loop is a new run: no shader value of an earlier one is left over.
        ShaderGlobals.Reset();
        Tweens.Reset();
        ParticleSimulation.Reset();
        ShaderGlobals.SetTime(Time.GameTime);
        m_LastNow = Time.Source.Now;
        m_SourceVersion = Time.SourceVersion;
    }

    private readonly Action?[] m_HostSteps = new Action?[Enum.GetValues<FramePhase>().Length];

    /// <summary>The host's built-in resources; their asynchronous loads complete at their place, before the updates.</summary>
    public AssetStore? Assets { get; set; }

    /// <summary>The host reads its input devices here.</summary>
    public Action? InputStep { get => Step(FramePhase.Input); set => SetStep(FramePhase.Input, value); }
    /// <summary>The host's UI sends the pointer and key events here, right after the input step.</summary>
    public Action? UIEventStep { get => Step(FramePhase.UIEvents); set => SetStep(FramePhase.UIEvents, value); }
    /// <summary>The host's UI lays out and collects its draw list here, before drawing.</summary>
    public Action? UILayoutStep { get => Step(FramePhase.UILayout); set => SetStep(FramePhase.UILayout, value); }
    /// <summary>The host's entity world runs its simulation groups here.</summary>
    public Action? EntityWorldStep { get => Step(FramePhase.EntityWorld); set => SetStep(FramePhase.EntityWorld, value); }
    /// <summary>The host's collision world is rebuilt here.</summary>
    public Action? CollisionStep { get => Step(FramePhase.Collision); set => SetStep(FramePhase.Collision, value); }
    /// <summary>The window host draws here; the headless host leaves it empty.</summary>
    public Action? DrawStep { get => Step(FramePhase.Draw); set => SetStep(FramePhase.Draw, value); }

    public Action? Step(FramePhase phase) => m_HostSteps[(int)phase];

    /// <summary>Puts the host's step at its place in the frame; null leaves the place empty.</summary>
    public void SetStep(FramePhase phase, Action? step)
    {
        if (!FrameOrder.IsHostStep(phase))
            throw new ArgumentOutOfRangeException(nameof(phase), phase, "The runtime runs this phase itself.");
        m_HostSteps[(int)phase] = step;
    }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    public void RunFrame()
    {
        var phases = FrameOrder.Phases;
        for (int i = 0; i < phases.Count; i++) Run(phases[i]);
    }

    private void Run(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Clocks: AdvanceClocks(); break;
            case FramePhase.OverlayBegin: Overlay.BeginFrame(); break;
            case FramePhase.MainThreadQueue: MainThread.RunPending(); break;
            case FramePhase.AssetLoads: Assets?.Tick(); break;
            case FramePhase.StartsBeforeFixedSteps:
            case FramePhase.StartsBeforeUpdates: Engine.FlushStarts(); break;
            case FramePhase.FixedSteps: RunFixedSteps(); break;
            case FramePhase.Updates: Engine.Update(); break;
            case FramePhase.Tweens: Tweens.Step(); break;
            case FramePhase.DelayedCalls: InvokeScheduler.Run(); break;
            case FramePhase.Tasks: TaskRunner.Run(); break;
            case FramePhase.Particles: ParticleSimulation.Step(Time.DeltaTime); break;
            case FramePhase.LateUpdates: Engine.LateUpdate(); break;
            case FramePhase.EndOfFrameTasks: TaskRunner.RunEndOfFrame(); break;
            case FramePhase.Destroys: Engine.ProcessDestroys(); break;
            case FramePhase.SceneLoads: SceneManager.ProcessPendingLoad(); break;
            default: m_HostSteps[(int)phase]?.Invoke(); break;
        }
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
        ShaderGlobals.SetTime(Time.GameTime);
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
            Physics.SimulateTriggers();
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
