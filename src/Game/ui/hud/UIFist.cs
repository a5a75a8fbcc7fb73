/*
 * Listens for the Fist event from Awake to OnDestroy and restarts one effect's particle systems
 * per event, going round the array.
 */
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>On each "Fist" replays the particles of the next of its effects, in turn.</summary>
public sealed class UIFist : Component
{
    public SceneObject[] effects = Array.Empty<SceneObject>();
    public int index;

    protected override void Awake() => EventDispatcher.AddEventListener(EventNames.Fist, OnFist);

    protected override void OnDestroy() => EventDispatcher.RemoveEventListener(EventNames.Fist, OnFist);

    private void OnFist()
    {
        if (effects.Length == 0) return;
        // The unsigned remainder keeps the slot in range even after index overflows to a negative
        // number; with 3 effects, index 4 picks slot 1.
        var effect = effects[(int)((uint)index % (uint)effects.Length)];
        // An empty slot plays nothing but still uses up its turn.
        if (effect != null) Replay(effect.Transform);
        index++;
    }

    private static void Replay(Transform transform)
    {
        foreach (var particles in transform.SceneObject.GetComponents<ParticleSystem>())
        {
            particles.Clear();
            particles.Play();
        }
        foreach (var child in transform.Children) Replay(child);
    }
}
