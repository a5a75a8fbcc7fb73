/*
 * Plays a LightUpClip and checks what it changes in the scene: the material of a
 * SceneSwitchMaterial and the period kept in SceneEnvUtility. The clip depends on a
 * ManuallyLightUP being present, so one test builds it and the other leaves it out and expects
 * only an error.
 */
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class LightUpClipBehaviourTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// The clip starts at 0, so the first step after Play already enters it. Material ID 1 selects
    /// the second entry of the switcher's list.
    /// </summary>
    private static PlayableDirector Night() => PresentationBed.Director(PresentationBed.Timeline(60,
        new TimelineClip(0, 30, new LightUpClip { lightUP = new LightUpClipBehaviour { _targetLightID = 1, _targetMatID = 1, _period = 1 } })));

    /// <summary>
    /// The renderer begins with the first of the two materials, so a switch shows as a change to
    /// the second and a skipped one as no change.
    /// </summary>
    private static SceneSwitchMaterial Switcher()
    {
        SceneSwitchMaterial? switcher = null;
        PresentationBed.Build("Seabed", o =>
        {
            var day = new MaterialAsset("day", "Lit");
            o.AddComponent<MeshRenderer>().SharedMaterial = day;
            switcher = o.AddComponent<SceneSwitchMaterial>();
            switcher._mats = [day, new MaterialAsset("night", "Lit")];
        });
        return switcher!;
    }

    [Fact]
    public void Entering_night_switches_the_materials_and_records_the_period()
    {
        var switcher = Switcher();
        // This has to be built before the director plays, since the clip looks for the light map
        // switcher on entry.
        PresentationBed.Build("LightMaps", o => o.AddComponent<ManuallyLightUP>());
        Night().Play();
        m_Bed.Step();

        Assert.Equal(1, SceneEnvUtility._period);
        Assert.Same(switcher._mats[1], switcher._renderer!.SharedMaterial);
    }

    [Fact]
    public void Before_the_light_map_switcher_is_there_it_says_so_and_changes_nothing()
    {
        var switcher = Switcher();
        // Capturing starts before Play, so that the error logged on entering the clip is among the
        // lines.
        using var console = new CapturedConsole();
        Night().Play();
        m_Bed.Step();

        Assert.Contains((LogKind.Error, "ManuallyLightUP not ready yet"), console.Lines);
        Assert.Equal(0, SceneEnvUtility._period);
        Assert.Same(switcher._mats[0], switcher._renderer!.SharedMaterial);
    }
}
