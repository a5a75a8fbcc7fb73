/*
 * Exercises CustomImpulse, which starts a camera shake when its object is shown and keeps a shared
 * count in SceneEnvUtility as objects are shown and hidden. The first two tests drive the count by
 * hand through SetActive. The last one goes through a pooled effect template and a listening
 * camera, so it covers the whole path from Borrow to the camera's movement and back. Count and
 * running shakes are static and are compared separately, because they don't move in step.
 */
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class CustomImpulseTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void Two_shakes_shown_and_hidden_count_1_2_1_0_and_the_last_hiding_ends_every_shake()
    {
        var a = new SceneObject("BigCaptureA");
        // Deactivated before the component is added, so adding it starts nothing and the first
        // SetActive(true) is the first showing.
        a.SetActive(false);
        var shakeA = a.AddComponent<CustomImpulse>();
        var b = new SceneObject("BigCaptureB");
        b.SetActive(false);
        var shakeB = b.AddComponent<CustomImpulse>();
        // Long enough that no shake runs out by itself; a drop in ActiveCount must come from
        // hiding.
        shakeA.Duration = shakeB.Duration = 10f;
        var counts = new List<int>();

        a.SetActive(true);
        counts.Add(SceneEnvUtility._impulseCount);
        b.SetActive(true);
        counts.Add(SceneEnvUtility._impulseCount);
        Assert.Equal(2, CameraImpulses.ActiveCount);
        a.SetActive(false);
        counts.Add(SceneEnvUtility._impulseCount);
        // A's first hiding cleared the shakes already.
        Assert.Equal(0, CameraImpulses.ActiveCount);
        // Showing A again starts a new shake and lifts the count to 2; hiding it brings the count
        // back to 1 but leaves that shake running. Only B's hiding, which takes the count to 0,
        // ends it.
        a.SetActive(true);
        a.SetActive(false);
        Assert.Equal(1, CameraImpulses.ActiveCount);
        b.SetActive(false);
        counts.Add(SceneEnvUtility._impulseCount);

        Assert.Equal([1, 2, 1, 0], counts);
        Assert.Equal(0, CameraImpulses.ActiveCount);
    }

    [Fact]
    public void The_count_never_drops_below_zero()
    {
        var obj = new SceneObject("Shake");
        obj.AddComponent<CustomImpulse>();
        // Forced to zero while the object is still shown, so an unguarded decrement on hiding
        // would give -1.
        SceneEnvUtility._impulseCount = 0;
        obj.SetActive(false);
        Assert.Equal(0, SceneEnvUtility._impulseCount);
    }

    [Fact]
    public void A_pooled_capture_effect_carrying_a_shake_moves_the_listening_camera_while_lent_and_it_rests_again_after()
    {
        using var pool = new EffectPoolBed();
        // Component types are registered before the pool is built, as the template names
        // CustomImpulse only by a string.
        ScenePresentationComponents.Register();
        PresentationComponents.Register();
        pool.AddEffect("Effects/BigCapture.template", "BigCapture",
            ", { \"type\": \"CustomImpulse\", \"fields\": { \"velocity\": [0, 0.5, 0], \"duration\": 0.6, \"frequency\": 12 } }");
        var effects = pool.Build(EffectPoolBed.OnePool("[\"BigCapture\"]", "[1]", "[2]", delay: false))!;
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        camera.AddComponent<CameraImpulseListener>();
        pool.Step();

        var lent = effects.Borrow("BigCapture", null)!;
        var moved = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            pool.Step();
            moved.Add(System.Numerics.Vector3.Distance(camera.Transform.Position, new System.Numerics.Vector3(0, 0, -10)));
        }
        Assert.Equal(1, SceneEnvUtility._impulseCount);
        // A shake can swing back through rest, so one of the six sampled frames beyond 0.01 is
        // enough.
        Assert.Contains(moved, d => d > 0.01f);

        effects.Revert(lent);
        pool.Step();
        Assert.Equal(0, SceneEnvUtility._impulseCount);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -10), camera.Transform.Position);
    }
}
