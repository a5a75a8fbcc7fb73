/*
 * Checks how LightmapSettings.ColorMapOf turns a renderer's lightmap index into a colour map. Each
 * test fills the static lightmap list, gives a renderer an index into it and compares the name of
 * the image found.
 */
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace Platform.Tests.Presentation;

public sealed class LightmapSettingsTests : RuntimeTestBase
{
    private static ImageAsset Map(string name)
    {
        // The signature and the header chunk of a 4 x 4 image are all an image asset reads.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4];
        return ImageAsset.FromPng(name, png);
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "Day")]
    [InlineData(1, null)]
    [InlineData(2, "Night")]
    [InlineData(3, null)]
    public void A_renderer_s_baked_map_is_the_colour_map_of_its_entry_and_none_outside_the_list(int index, string? expected)
    {
        // The middle entry exists but has no colour map, so index 1 gives null for another reason
        // than -1 and 3, which fall outside the three entries.
        LightmapSettings.lightmaps = [new LightmapData { lightmapColor = Map("Day") }, new LightmapData(), new LightmapData { lightmapColor = Map("Night") }];
        var renderer = new SceneObject("Seabed").AddComponent<MeshRenderer>();
        renderer.lightmapIndex = index;

        Assert.Equal(expected, LightmapSettings.ColorMapOf(renderer)?.Name);
    }

    [Fact]
    public void Changing_the_list_after_installing_it_does_not_change_what_renderers_see()
    {
        var list = new[] { new LightmapData { lightmapColor = Map("Day") } };
        LightmapSettings.lightmaps = list;
        // Changes the caller's array after the setter has run; Day still being found means the
        // setting does not follow that array.
        list[0] = new LightmapData { lightmapColor = Map("Night") };
        var renderer = new SceneObject("Seabed").AddComponent<MeshRenderer>();
        renderer.lightmapIndex = 0;

        Assert.Equal("Day", LightmapSettings.ColorMapOf(renderer)!.Name);
    }
}
