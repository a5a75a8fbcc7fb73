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
        a.SetActive(false);
        var shakeA = a.AddComponent<CustomImpulse>();
        var b = new SceneObject("BigCaptureB");
        b.SetActive(false);
        var shakeB = b.AddComponent<CustomImpulse>();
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
        SceneEnvUtility._impulseCount = 0;
        obj.SetActive(false);
        Assert.Equal(0, SceneEnvUtility._impulseCount);
    }
}
