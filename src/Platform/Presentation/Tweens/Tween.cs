using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// A running change of a value over time, made by <see cref="Tweens"/>: an ease, a delay, loops, callbacks, and an
/// owner whose destruction kills it. Settings return the tween so they chain.
/// </summary>
public abstract class Tween
{
    private float m_Elapsed;
    private float m_DelayLeft;
    private bool m_Started;
    private int m_LoopsDone;

    internal Tween(float duration) => Duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Loops to run; -1 loops until killed.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    /// <summary>Whether it runs on unscaled time, untouched by the time scale.</summary>
    public bool IsUnscaled { get; private set; }
    /// <summary>The object <see cref="Tweens.Kill(object, bool)"/> finds it by, or none.</summary>
    public object? Target { get; internal set; }
    /// <summary>The scene object whose destruction kills the tween, or none.</summary>
    public SceneObject? Link { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => m_LoopsDone;

    internal Action? Completed;
    internal Action? Updated;
    internal Action? Killed;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        m_DelayLeft = Delay;
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> times (-1 for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Kills the tween when <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(SceneObject? owner)
    {
        Link = owner;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once, when the last loop ends (or at a kill that completes).</summary>
    public Tween OnComplete(Action? action)
    {
        Completed = action;
        return this;
    }

    /// <summary>Called each frame the value changed.</summary>
    public Tween OnUpdate(Action? action)
    {
        Updated = action;
        return this;
    }

    /// <summary>Called once when the tween stops, completed or killed.</summary>
    public Tween OnKill(Action? action)
    {
        Killed = action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end first and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!m_Started) Begin();
            Apply(Eases.Evaluate(Ease, FinalFraction()));
            IsComplete = true;
            IsActive = false;
            Call(Completed);
        }
        IsActive = false;
        Call(Killed);
    }

    /// <summary>Puts the value back at its start and runs the tween again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (Link is { IsDestroyed: true } || TargetDestroyed()) return;
        if (m_Started) Apply(Eases.Evaluate(Ease, 0f));
        m_Elapsed = 0f;
        m_LoopsDone = 0;
        m_DelayLeft = Delay;
        IsComplete = false;
        if (!IsActive)
        {
            IsActive = true;
            Tweens.Revive(this);
        }
    }

    // Where the last loop leaves the value: the end, or the start for an even count of yoyo loops.
    private float FinalFraction() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    /// <summary>Advances by the frame's time; false once it is done.</summary>
    internal bool Step()
    {
        if (!IsActive) return false;
        if (Link is { IsDestroyed: true } || TargetDestroyed())
        {
            Kill();
            return false;
        }
        float dt = IsUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (m_DelayLeft > 0f)
        {
            m_DelayLeft -= dt;
            if (m_DelayLeft > 0f) return true;
            dt = -m_DelayLeft;
            m_DelayLeft = 0f;
        }
        if (!m_Started) Begin();
        m_Elapsed += dt;
        while (true)
        {
            if (Duration > 0f && m_Elapsed < Duration)
            {
                Apply(Eases.Evaluate(Ease, Fraction(m_Elapsed / Duration)));
                Call(Updated);
                return true;
            }
            // A loop ended.
            Apply(Eases.Evaluate(Ease, Fraction(1f)));
            m_LoopsDone++;
            if (Loops >= 0 && m_LoopsDone >= Loops)
            {
                Call(Updated);
                IsComplete = true;
                IsActive = false;
                Call(Completed);
                Call(Killed);
                return false;
            }
            m_Elapsed = Duration > 0f ? m_Elapsed - Duration : 0f;
            if (LoopType == LoopType.Incremental) NextIncrement();
            // A zero-length loop that goes on for ever ends the frame here.
            if (Duration <= 0f)
            {
                Call(Updated);
                return true;
            }
        }
    }

    // Yoyo loops run backwards every second loop.
    private float Fraction(float t) => LoopType == LoopType.Yoyo && m_LoopsDone % 2 == 1 ? 1f - t : t;

    private void Begin()
    {
        m_Started = true;
        CaptureStart();
    }

    private static void Call(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }

    private bool TargetDestroyed() => Target is Component { IsDestroyed: true };

    /// <summary>Reads the start value, when the delay is over.</summary>
    internal abstract void CaptureStart();

    /// <summary>Sets the value at an eased fraction of the way.</summary>
    internal abstract void Apply(float eased);

    /// <summary>Moves start and end on by one change, for incremental loops.</summary>
    internal abstract void NextIncrement();
}
