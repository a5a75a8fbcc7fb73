using Platform.Runtime;

namespace QKg;

/// <summary>Runs its listeners once (or every <see cref="wait"/> seconds with <see cref="loop"/>) a little over <see cref="delay"/> + <see cref="wait"/> seconds after the borrow.</summary>
public sealed class WaitTimeDoSomething : Component, IManualTrigger
{
    public Action? doSomething;
    [SceneField] public float delay;
    [SceneField] public float wait;
    [SceneField] public bool loop;
    public float lastTime;

    private static float Now => (float)Time.GameTime;

    public void Begin()
    {
        lastTime = Now + delay;
        Enabled = true;
    }

    public void Stop() => Enabled = false;

    /// <summary>Spelled so.</summary>
    public void Excute() => doSomething?.Invoke();

    public void ManualTrigger()
    {
        if (!Enabled) return;
        doSomething?.Invoke();
        Enabled = false;
    }

    public void OnBorrow() => Begin();

    public void OnRevert() => Enabled = false;

    protected override void Update()
    {
        if (!(wait < Now - lastTime)) return;
        doSomething?.Invoke();
        if (loop) lastTime = Now;
        else Enabled = false;
    }
}
