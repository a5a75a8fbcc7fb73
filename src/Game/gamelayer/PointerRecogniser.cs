using YJ.Input.Inputer;

namespace QKFishing;

/// <summary>
/// What the game layer's pointer recognisers share: they act in a frame only on a press, or with <see cref="useHold"/>
/// on every held frame; loading and unloading do nothing.
/// </summary>
public abstract class PointerRecogniser : Inputer
{
    public Env? env;
    public bool useHold;

    public bool End { get; set; }

    public void Load()
    {
    }

    public void Update()
    {
        if (env?.toucher is not { } toucher || !(useHold ? toucher.Hold : toucher.Down)) return;
        Act(env, toucher);
    }

    public void Unload()
    {
    }

    protected abstract void Act(Env env, YJ.Input.Toucher.Toucher toucher);
}
