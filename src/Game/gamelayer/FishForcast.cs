using YJ.Input.Inputer;
using YJ.Unit;

namespace QKFishing;

// The given name, spelled as given.
/// <summary>The keyed target under (or near) the pointer; an owner without a key, such as a stone, reports nothing.</summary>
public sealed class FishForcast : PointerRecogniser
{
    public Action<Keyer>? onKeyer;

    protected override void Act(Env env, YJ.Input.Toucher.Toucher toucher)
    {
        if (env.ForcastColliderser() is Keyer keyer) onKeyer?.Invoke(keyer);
    }
}
