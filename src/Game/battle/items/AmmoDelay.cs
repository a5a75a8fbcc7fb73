using Platform.Runtime;

namespace QKg;

/// <summary>Ends <see cref="delay"/> seconds after its first frame.</summary>
public sealed class AmmoDelay : ItemAmmoBase
{
    [SceneField("delay")] public float delay = 1f;

    protected override void OnInit()
    {
        base.OnInit();
        Invoke(OnEnd, delay);
    }
}
