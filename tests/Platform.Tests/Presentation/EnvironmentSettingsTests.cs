/*
 * Checks that an environment component writes its fog, ambient light and sun into the render
 * world's settings when its object comes alive, and that the former values return once the object
 * is destroyed. The constructor installs a world as the static RenderWorld.Current, the test
 * builds and activates the scene, and Dispose takes the world away again.
 */
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation;

public sealed class EnvironmentSettingsTests : RuntimeTestBase
{
    private readonly RenderWorld m_World = new(new AssetStore(Path.GetTempPath()));

    public EnvironmentSettingsTests() => RenderWorld.Current = m_World;

    public override void Dispose()
    {
        RenderWorld.Current = null;
        base.Dispose();
    }

    [Fact]
    public void An_environment_installs_its_fog_ambient_and_sun_and_puts_the_old_ones_back_when_it_goes()
    {
        var env = new SceneObject("Env");
        // Held inactive until the sun child, its light and the fields exist, so that activation
        // meets the finished set-up.
        env.SetActive(false);
        var sun = new SceneObject("Sun");
        sun.Transform.SetParent(env.Transform);
        var light = sun.AddComponent<Light>();
        var settings = env.AddComponent<EnvironmentSettings>();
        settings.FogDensity = 0.03f;
        settings.SunPath = "Sun";
        env.SetActive(true);

        Assert.True(m_World.Settings.Fog);
        Assert.Equal(0.03f, m_World.Settings.FogDensity);
        Assert.Equal(AmbientMode.Trilight, m_World.Settings.AmbientMode);
        Assert.Same(light, m_World.Settings.Sun);

        SceneObject.Destroy(env);
        Host.Step();
        Assert.False(m_World.Settings.Fog);
        Assert.Equal(0.01f, m_World.Settings.FogDensity);
        Assert.Equal(AmbientMode.Flat, m_World.Settings.AmbientMode);
        Assert.Null(m_World.Settings.Sun);
    }
}
