/*
 * Checks how environment presets blend fog, sky, sun and lamp values into the scene over time. The
 * constructor gives the scene a plain starting look, Init builds a Day and a Night preset under
 * one root and wakes them together, and the tests step m_Bed and read its settings, the scene's
 * sun and the presets' lamps. A step is a quarter second and a preset takes one second, so two
 * steps land half-way and six are enough to finish. Obj and Lamp search the manager's static list,
 * so they work only after Init.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using tuvo;

namespace Game.Tests.presentation;

public sealed class SceneEnviromentTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly Light m_SceneSun;

    public SceneEnviromentTests()
    {
        // The start values are the near end of the first blend, so the expected half-way numbers
        // rest on them: sun intensity 1 towards Day's 2 gives 1.5, and black fog towards red gives
        // 0.5.
        m_SceneSun = new SceneObject("Sun").AddComponent<Light>();
        m_SceneSun.Color = new Color(1f, 1f, 1f, 1f);
        m_SceneSun.Intensity = 1f;
        m_Bed.Settings.Sun = m_SceneSun;
        m_Bed.Settings.FogDensity = 0f;
        m_Bed.Settings.FogColor = new Color(0f, 0f, 0f, 1f);
        m_Bed.Settings.AmbientSkyColor = new Color(0f, 0f, 0f, 1f);
    }

    public void Dispose() => m_Bed.Dispose();

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    // A preset whose change takes a second, with its sun target and one light of its own of the given intensity.
    private static void Preset(SceneObject parent, string name, Color fog, float density, float sunIntensity, float ownLight, bool revert = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        var sun = new SceneObject("SunTarget");
        sun.Transform.SetParent(obj.Transform);
        sun.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        var target = sun.AddComponent<Light>();
        // The sun target, the fog and the sky share one colour, so a single expected colour serves
        // for all of them.
        target.Color = fog;
        target.Intensity = sunIntensity;
        var lights = new SceneObject("Lights");
        lights.Transform.SetParent(obj.Transform);
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(lights.Transform);
        lamp.AddComponent<Light>().Intensity = ownLight;
        // The two paths set below are looked up from the preset's own object, so they must match
        // the child names given above.
        var c = obj.AddComponent<SceneEnviromentControl>();
        (c._time, c._fogColor, c._fogDensity, c._skyColor, c._sunPath, c._lightRootPath, c._finishRevert) =
            (1f, fog, density, fog, "SunTarget", "Lights", revert);
    }

    private SceneEnviromentInit Init(bool revertSecond = false)
    {
        var root = new SceneObject("Presets");
        // The root stays off while it is filled, so no component wakes before its fields are set;
        // switching it on at the end starts them all with complete data.
        root.SetActive(false);
        Preset(root, "Day", Red, 0.02f, 2f, 0.8f);
        Preset(root, "Night", Blue, 0.06f, 0.4f, 1.2f, revertSecond);
        var init = root.AddComponent<SceneEnviromentInit>();
        root.SetActive(true);
        return init;
    }

    /// <summary>
    /// Goes through the manager's list because a preset that is switched off must still be found.
    /// Single throws if a name is missing or used twice.
    /// </summary>
    private static SceneObject Obj(string name) => SceneEnviromentManager.sceneEnviromentControls!.Single(c => c.Name == name).SceneObject;
    private static Light Lamp(string preset) => Obj(preset).transform().Find("Lights/Lamp")!.SceneObject.GetComponent<Light>()!;

    [Fact]
    public void The_first_preset_fades_in_from_the_scenes_own_lighting_and_becomes_current()
    {
        Init();
        Assert.True(Obj("Day").ActiveSelf);
        Assert.False(Obj("Night").ActiveSelf);
        // The sun target only supplies values to blend towards, so its light must not shine beside
        // the scene's own sun.
        Assert.False(Obj("Day").transform().Find("SunTarget")!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Lamp("Day").Intensity);

        m_Bed.Step();
        m_Bed.Step();
        // Half of the second: half-way from black and no fog to the preset.
        Assert.Equal(0.5f, m_Bed.Settings.FogColor.r, 5);
        Assert.Equal(0.01f, m_Bed.Settings.FogDensity, 5);
        Assert.Equal(1.5f, m_SceneSun.Intensity, 5);
        Assert.Equal(0.4f, Lamp("Day").Intensity, 5);

        // Three more frames bring the total to 1.25 seconds, past the end, so the values must now
        // equal the preset's exactly and not just to five places.
        m_Bed.Run(3);
        Assert.Equal(Red, m_Bed.Settings.FogColor);
        Assert.Equal(Red, m_Bed.Settings.AmbientSkyColor);
        Assert.Equal(2f, m_SceneSun.Intensity);
        Assert.Equal(0.8f, Lamp("Day").Intensity);
        Assert.Same(Obj("Day"), SceneEnviromentManager.currentEnviroment);
        Assert.Equal([Lamp("Day")], SceneEnviromentManager.currentLights!);
    }

    [Fact]
    public void A_change_blends_half_way_at_the_middle_of_its_time_and_switches_the_previous_preset_off_at_the_end()
    {
        Init();
        // Lets the Day fade finish first, so the next blend starts from Day's full values: density
        // 0.02, sun 2 and lamp 0.8.
        m_Bed.Run(6);
        SceneEnviromentManager.SwitchSceneEnviroment(1);
        Assert.True(Obj("Day").ActiveSelf && Obj("Night").ActiveSelf);
        m_Bed.Step();
        m_Bed.Step();

        var s = m_Bed.Settings;
        // Half of red plus half of blue. The density is (0.02 + 0.06) / 2 = 0.04 and the sun (2 +
        // 0.4) / 2 = 1.2.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), s.FogColor);
        Assert.Equal(0.04f, s.FogDensity, 5);
        Assert.Equal(1.2f, m_SceneSun.Intensity, 5);
        // The previous lights fade out as the own ones fade in.
        Assert.Equal(0.4f, Lamp("Day").Intensity, 5);
        Assert.Equal(0.6f, Lamp("Night").Intensity, 5);
        Assert.True(Obj("Day").ActiveSelf);

        m_Bed.Run(3);
        Assert.False(Obj("Day").ActiveSelf);
        Assert.Equal(0f, Lamp("Day").Intensity);
        Assert.Equal(1.2f, Lamp("Night").Intensity);
        Assert.Equal(Blue, s.FogColor);
        Assert.Same(Obj("Night"), SceneEnviromentManager.currentEnviroment);
        // The replaced preset is remembered even though Night was built without the finish revert
        // flag; the flag decides only whether it is switched on again.
        Assert.Same(Obj("Day"), Obj("Night").GetComponent<SceneEnviromentControl>()!._revertTarget);
    }

    [Fact]
    public void Finish_revert_switches_the_replaced_preset_on_again_when_this_one_goes_off()
    {
        Init(revertSecond: true);
        m_Bed.Run(6);
        SceneEnviromentManager.SwitchSceneEnviroment(1);
        m_Bed.Run(6);
        Assert.False(Obj("Day").ActiveSelf);

        // Day comes back within this call, before any frame runs; its fade then needs its full
        // second again, which the six frames cover.
        Obj("Night").SetActive(false);
        Assert.True(Obj("Day").ActiveSelf);
        m_Bed.Run(6);
        Assert.Equal(Red, m_Bed.Settings.FogColor);
        Assert.Same(Obj("Day"), SceneEnviromentManager.currentEnviroment);
        // The day's own lamp faded in again from 0 to the same designed intensity.
        Assert.Equal(0.8f, Lamp("Day").Intensity);
    }

    /// <summary>
    /// With two presets the valid ids are 0 and 1, so -5 becomes 0 and 9 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-5, "Day")]
    [InlineData(1, "Night")]
    [InlineData(9, "Night")]
    public void A_switch_clamps_its_id_to_the_presets_there_are(int id, string shown)
    {
        Init();
        m_Bed.Run(6);
        SceneEnviromentManager.SwitchSceneEnviroment(id);
        Assert.True(Obj(shown).ActiveSelf);
    }

    [Fact]
    public void Switching_before_any_presets_were_collected_says_so_and_the_button_makes_every_change_instant()
    {
        using (var log = new CapturedConsole())
        {
            // Must come before Init, which fills the static list; without a list the switch logs a
            // message and does not throw.
            SceneEnviromentManager.SwitchSceneEnviroment(0);
            Assert.True(log.Has("sceneEnviromentControls not found"));
        }

        var init = Init();
        init._autoChange = true;
        // The button shows the preset at _id and then moves _id on, so after a press _id names the
        // next one. The first press shows Day and leaves 1, the second shows Night and wraps round
        // to 0.
        init.ChangeEnviroment();
        Assert.Equal(1, init._id);
        // One quarter-second frame reaches the full colour because the button has set each
        // preset's time to 0.
        m_Bed.Step();
        Assert.Equal(Red, m_Bed.Settings.FogColor);
        init.ChangeEnviroment();
        Assert.Equal(0, init._id);
        m_Bed.Step();
        Assert.Equal(Blue, m_Bed.Settings.FogColor);
        Assert.False(Obj("Day").ActiveSelf);
        Assert.All(init._sceneEnviromentControls, c => Assert.Equal(0f, c._time));

        // The manager's state is static, so destroying the presets' root has to clear it, or later
        // switches would reach destroyed objects.
        SceneObject.Destroy(init.SceneObject);
        m_Bed.Step();
        Assert.Null(SceneEnviromentManager.sceneEnviromentControls);
        Assert.Null(SceneEnviromentManager.currentEnviroment);
    }
}

internal static class PresetObjects
{
    public static Transform transform(this SceneObject o) => o.Transform;
}
