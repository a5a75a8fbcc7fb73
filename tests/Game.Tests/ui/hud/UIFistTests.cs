/*
 * Tests the component that answers each Fist event by playing particle effects in rotation. The
 * dispatcher is initialised before the component is added, then effects is filled and events are
 * triggered directly. The second test checks that a destroyed component no longer reacts.
 */
using Game.Tests.support;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UIFistTests : AccountsTestBase
{
    [Fact]
    public void Each_fist_replays_the_particles_below_the_next_effect_in_turn()
    {
        EventDispatcher.Initialize();
        var fist = AddComponent<UIFist>();
        var particles = new List<ParticleSystem>();
        var effects = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            var effect = new SceneObject("fx" + i);
            var burst = new SceneObject("burst");
            burst.Transform.SetParent(effect.Transform);
            var system = burst.AddComponent<ParticleSystem>();
            // Stopped and cleared at the start, so a system found playing later was started by a
            // fist.
            system.Stop(clear: true);
            particles.Add(system);
            effects.Add(effect);
        }
        fist.effects = effects.ToArray();

        var played = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            EventDispatcher.TriggerEvent(EventNames.Fist);
            // Gives the index of the first playing system, or -1 if none plays. All are stopped
            // afterwards, so the next round sees only its own effect.
            played.Add(particles.FindIndex(p => p.IsPlaying));
            foreach (var p in particles) p.Stop(clear: true);
        }

        // Three fists over two effects wrap round to the first.
        Assert.Equal([0, 1, 0], played);
    }

    [Fact]
    public void After_destruction_a_fist_plays_nothing()
    {
        EventDispatcher.Initialize();
        var fist = AddComponent<UIFist>();
        var system = new SceneObject("fx").AddComponent<ParticleSystem>();
        system.Stop(clear: true);
        fist.effects = [system.SceneObject];

        SceneObject.Destroy(fist.SceneObject);
        // The step lets the destruction finish before the event is triggered.
        Runtime.Host.Step();
        EventDispatcher.TriggerEvent(EventNames.Fist);

        Assert.False(system.IsPlaying);
    }
}
