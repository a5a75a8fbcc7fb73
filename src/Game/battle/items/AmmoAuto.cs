using Platform.Runtime;

namespace QKg;

/// <summary>Ends in its first frame, with its sound.</summary>
public sealed class AmmoAuto : ItemAmmoBase
{
    public TemporarySound? tempAudio;

    protected override void OnInit()
    {
        tempAudio ??= GetComponent<TemporarySound>();
        tempAudio?.Play();
        OnEnd();
    }
}
