/*
 * Checks which light a render world reports as the sun, and falls back through the choices in
 * turn. The world is published through the static RenderWorld.Current before the test adds its
 * lights, and withdrawn again in Dispose.
 */
using System.Numerics;
using Platform.Tests.support;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace Platform.Tests.Presentation;

public sealed class RenderWorldTests : RuntimeTestBase
{
    private readonly RenderWorld m_World = new(new AssetStore(Path.GetTempPath()));

    public RenderWorldTests() => RenderWorld.Current = m_World;

    public override void Dispose()
    {
        RenderWorld.Current = null;
        base.Dispose();
    }

    private static Light NewLight(float pitchDegrees, float intensity)
    {
        var obj = new SceneObject("Light");
        obj.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(pitchDegrees, 0, 0));
        var light = obj.AddComponent<Light>();
        light.Color = new Color(1f, 0.5f, 0.25f, 1f);
        light.Intensity = intensity;
        return light;
    }

    [Fact]
    public void Sun_IsTheSettingsSun_ThenTheFirstEnabledLight_ThenTheDefault()
    {
        m_World.GetSun(out var direction, out var color);
        VectorAssert.Near(Vector3.Normalize(m_World.Settings.DefaultLightDirection), direction);
        Assert.Equal(m_World.Settings.DefaultLightColor, color);

        var first = NewLight(90f, 2f);
        var second = NewLight(0f, 1f);
        m_World.GetSun(out direction, out color);
        // A pitch of 90 degrees turns the forward axis +Z down to -Y. Intensity 2 doubles red,
        // green and blue to (2, 1, 0.5) but leaves alpha at 1.
        VectorAssert.Near(-Vector3.UnitY, direction);
        Assert.Equal(new Vector4(2f, 1f, 0.5f, 1f), color);

        m_World.Settings.Sun = second;
        m_World.GetSun(out direction, out _);
        VectorAssert.Near(Vector3.UnitZ, direction);

        // A sun that is switched off gives way to the lights that are on.
        second.Enabled = false;
        // One light is off through its component and the other through its inactive object; both
        // count as off, so the default direction returns.
        first.SceneObject.SetActive(false);
        m_World.GetSun(out direction, out _);
        VectorAssert.Near(Vector3.Normalize(m_World.Settings.DefaultLightDirection), direction);
    }
}
