using YJ.Input.Inputer;
using YJ.Unit;

namespace QKFishing;

// The given name, spelled as given.
/// <summary>The keyed target under (or near) the pointer; an owner without a key, such as a stone, reports nothing.</summary>
public sealed class FishForcast : Inputer
{
    public Env? env;
    public Action<Keyer>? onKeyer;
    public bool useHold;

    public bool End { get; set; }

    public void Load()
    {
    }

    public void Update()
    {
        if (env?.toucher is not { } toucher || !(useHold ? toucher.Hold : toucher.Down)) return;
        if (env.ForcastColliderser() is Keyer keyer) onKeyer?.Invoke(keyer);
    }

    public void Unload()
    {
    }
}
