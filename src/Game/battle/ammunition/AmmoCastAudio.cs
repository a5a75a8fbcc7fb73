using Platform.Runtime;

namespace QKg;

/// <summary>The launch sound of a behaviour: heard only for the local player's shots.</summary>
public sealed class AmmoCastAudio : Component, AmmoCastDecorate
{
    /// <summary>The sound on the same object unless set otherwise.</summary>
    public TemporarySound? sound;

    protected override void Awake() => sound ??= SceneObject.GetComponent<TemporarySound>();

    public void Excute(bool isme)
    {
        if (isme) sound?.Play();
    }
}
