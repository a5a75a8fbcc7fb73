/*
 * Tests the static SceneEnvUtility, through which scene components are reached without holding
 * references to them. Material switchers, tinting components and the light map switcher make
 * themselves known when they are built or stepped, and the utility then passes calls on to them.
 * The tests check that valid calls arrive, that IDs outside a list and destroyed components are
 * passed over, and that a call without its component only logs an error. The light map test
 * follows the scene's list of maps through a change of variant.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;
using QKg;
using Color = Platform.Runtime.Color;

namespace Game.Tests.presentation;

public sealed class SceneEnvUtilityTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private static MaterialAsset[] Materials(int count) => Enumerable.Range(0, count).Select(i => new MaterialAsset("m" + i, "Lit")).ToArray();

    /// <summary>
    /// The renderer starts on the first material, so an unchanged switcher can be recognised by it.
    /// The list is assigned inside the callback, before the object is finished.
    /// </summary>
    private static SceneSwitchMaterial Switcher(MaterialAsset[] mats)
    {
        SceneSwitchMaterial? switcher = null;
        PresentationBed.Build("Switch" + mats.Length, o =>
        {
            o.AddComponent<MeshRenderer>().SharedMaterial = mats[0];
            switcher = o.AddComponent<SceneSwitchMaterial>();
            switcher._mats = mats;
        });
        return switcher!;
    }

    [Fact]
    public void Switching_to_material_3_leaves_a_switcher_of_three_as_it_was_and_switches_those_of_four()
    {
        var three = Switcher(Materials(3));
        var four = Switcher(Materials(4));

        // Index 3 exists only in the list of four, so one call shows both the skipped and the
        // switched case.
        SceneEnvUtility.SwitchMats(3);

        Assert.Same(three._mats[0], three._renderer!.SharedMaterial);
        Assert.Same(four._mats[3], four._renderer!.SharedMaterial);
        // The switcher that had no such material stays registered, and the order is the order of
        // building.
        Assert.Equal([three, four], SceneEnvUtility._switchMats);
    }

    /// <summary>
    /// Both sides of the range are tried against a list of two, whose valid IDs are 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void An_id_outside_the_list_changes_nothing(int id)
    {
        var switcher = Switcher(Materials(2));
        SceneEnvUtility.SwitchMats(id);
        Assert.Same(switcher._mats[0], switcher._renderer!.SharedMaterial);
    }

    [Fact]
    public void A_switcher_destroyed_with_its_object_leaves_the_list_and_is_not_called()
    {
        var gone = Switcher(Materials(2));
        var kept = Switcher(Materials(2));
        SceneObject.Destroy(gone.SceneObject);
        // Destruction is given a frame to take effect before the list is used.
        m_Bed.Step();

        SceneEnvUtility.SwitchMats(1);

        Assert.Equal([kept], SceneEnvUtility._switchMats);
        Assert.Same(kept._mats[1], kept._renderer!.SharedMaterial);
    }

    /// <summary>
    /// The colour goes from blue to red: a factor of 0.25 gives red 0.25 and blue 0.75. 1.5 is held
    /// at 1 and -0.2 at 0, so the colour never passes either end.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 0f)]
    [InlineData(-0.2f, 0f, 1f)]
    [InlineData(0.25f, 0.25f, 0.75f)]
    public void A_tint_goes_from_the_colour_it_had_to_the_target_with_the_factor_clamped(float percent, float red, float blue)
    {
        var shared = new MaterialAsset("fogplane", "Lit");
        shared.SetColor("_Color", new Vector4(0, 0, 1, 1));
        SceneTweenMat? tinter = null;
        PresentationBed.Build("FogPlane", o =>
        {
            o.AddComponent<MeshRenderer>().SharedMaterial = shared;
            tinter = o.AddComponent<SceneTweenMat>();
            tinter._targetColors = [new Color(1, 0, 0, 1)];
        });
        m_Bed.Step();

        // This records the present colour as the starting point and so must come before TweenMats,
        // which mixes from it towards the target colour at index 0.
        SceneEnvUtility.GetMatCurrentColor();
        SceneEnvUtility.TweenMats(0, percent);

        Assert.Equal(new Vector4(red, 0, blue, 1), tinter!._renderer!.Material!.GetColor("_Color"));
        // The renderer's own copy is tinted; the shared material stays.
        Assert.Equal(new Vector4(0, 0, 1, 1), shared.GetColor("_Color"));
    }

    [Fact]
    public void Lighting_up_without_a_switcher_says_so_and_does_nothing()
    {
        // Neither component has been built, so both calls are expected to log one error each, in
        // the order they are made, and not to throw.
        using var console = new CapturedConsole();
        SceneEnvUtility.LightUp(1);
        SceneEnvUtility.LoadSceneTemplate();
        Assert.Equal(["ManuallyLightUP not initialized!", "SceneTemplateUtility not initialized!"],
            console.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text));
    }

    [Fact]
    public void A_light_map_variant_replaces_the_templates_maps_in_the_scene_list()
    {
        // This stands for a map the scene had before the template. It must keep index 0
        // throughout, and the template's maps have to go in behind it.
        var before = new LightmapData();
        LightmapSettings.lightmaps = [before];
        var day = ImageAsset.FromPng("day", PngBytes.Header(1, 1));
        var night = ImageAsset.FromPng("night", PngBytes.Header(1, 1));
        ManuallyLightUP? switcher = null;
        PresentationBed.Build("LightMaps", o =>
        {
            o.AddComponent<MeshRenderer>();
            var data = o.AddComponent<TemplateLightmapData>();
            data.m_RendererInfo = [new TemplateLightmapRenderer { renderer = "", lightmapIndex = 0 }];
            data.m_Lightmaps = [day];
            switcher = o.AddComponent<ManuallyLightUP>();
            // Variant 0 repeats the template's own map and variant 1 swaps it for the night map,
            // so the two can be told apart by reference.
            switcher._lightMapSets = [new LightMapSets { texture = [day] }, new LightMapSets { texture = [night] }];
        });
        m_Bed.Step();
        Assert.Same(switcher, SceneEnvUtility._manuallyLightUP);
        // Variant 0 went in when the switcher started, after the scene's own map.
        Assert.Same(before, LightmapSettings.lightmaps[0]);
        Assert.Same(day, LightmapSettings.lightmaps[1].lightmapColor);
        Assert.Single(switcher!._templateLightmap!.m_RendererInfo);
        // The template counts its maps from 0, and one scene map comes before them, so the
        // renderer's index becomes 0 + 1 = 1.
        Assert.Equal(1, switcher._templateLightmap.SceneObject.GetComponent<MeshRenderer>()!.lightmapIndex);

        SceneEnvUtility.LightUp(1);

        // The length stays 2 because the variant takes the place of the earlier one. Appending it
        // would give 3 and leave the renderer's index on the day map.
        Assert.Equal(2, LightmapSettings.lightmaps.Length);
        Assert.Same(night, LightmapSettings.lightmaps[1].lightmapColor);
        // The recorded number of maps ahead of the template must still be 1 after the switch, as
        // later variants are placed from there.
        Assert.Equal(1, switcher._templateLightmap.originLightmapLength);
    }
}
