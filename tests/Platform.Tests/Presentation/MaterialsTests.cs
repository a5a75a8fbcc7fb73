/*
 * Covers the life of run-time material copies: Materials.Instantiate makes one, edits to it stay
 * its own, and Materials.Destroy ends it. The tests build source materials in memory, copy them,
 * edit one side or both and compare properties, keywords and the alive state. A material that is
 * not a copy is refused by Destroy, but no longer counts as alive once it is marked unloaded.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation;

namespace Platform.Tests.Presentation;

public sealed class MaterialsTests : RuntimeTestBase
{
    [Fact]
    public void ACopy_ChangesAlone_AndACopyOfACopyToo()
    {
        var source = new MaterialAsset("Fish", "Lit");
        source.SetColor("_Color", Vector4.One);
        source.EnableKeyword("_EMISSION");

        var copy = Materials.Instantiate(source);
        copy.SetColor("_Color", new Vector4(1, 0, 0, 1));
        copy.DisableKeyword("_EMISSION");
        // Taken from the changed copy, so it starts red; the float set on it next must not show up
        // on the copy it came from.
        var second = Materials.Instantiate(copy);
        second.SetFloat("_Glossiness", 0.9f);

        Assert.Equal(Vector4.One, source.GetColor("_Color"));
        Assert.True(source.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(new Vector4(1, 0, 0, 1), second.GetColor("_Color"));
        Assert.False(copy.HasProperty("_Glossiness"));
        Assert.True(Materials.IsCopy(copy) && Materials.IsCopy(second));
        Assert.False(Materials.IsCopy(source));
    }

    [Fact]
    public void AFlashCopy_TakesItsOwnKeywordRimAndEmissionMap_AndDestroyingItLeavesTheSharedMaterial()
    {
        var ice = ImageAsset.FromPng("Ice", Platform.Tests.Assets.AssetStoreTests.Png(2, 2));
        var shared = new MaterialAsset("Fish101", "Fish");
        shared.SetFloat("_fresnelBase", 0f);
        shared.SetColor("_fresnelCol", new Vector4(1, 0, 0, 1));
        shared.SetTexture("_EmissionMap", null);

        var flash = Materials.Instantiate(shared);
        flash.EnableKeyword("USE_FRESNEL_ON");
        flash.SetFloat("_fresnelBase", 0.4f);
        flash.SetColor("_fresnelCol", new Vector4(0.6f, 0.9f, 1f, 1f));
        flash.SetTexture("_EmissionMap", ice);
        // Set on the shared material after the copy was taken: a copy holds the properties of that
        // moment and does not pick up later ones.
        shared.SetFloat("_AnimSpeed", 2f);
        Materials.Destroy(flash);

        Assert.False(shared.IsKeywordEnabled("USE_FRESNEL_ON"));
        Assert.Equal(0f, shared.GetFloat("_fresnelBase"));
        Assert.Equal(new Vector4(1, 0, 0, 1), shared.GetColor("_fresnelCol"));
        Assert.Null(shared.GetTexture("_EmissionMap"));
        // A destroyed copy can still be read; destroying it changes what IsAlive says, not its
        // values.
        Assert.Same(ice, flash.GetTexture("_EmissionMap"));
        Assert.False(flash.HasProperty("_AnimSpeed"));
        Assert.Equal("Fish", flash.Shader);
        Assert.True(Materials.IsAlive(shared));
        Assert.False(Materials.IsAlive(flash));
    }

    [Fact]
    public void Destroy_EndsACopy_ButRefusesALoadedMaterial()
    {
        var source = new MaterialAsset("Fish", "Lit");
        var copy = Materials.Instantiate(source);
        using var console = new CapturedConsole();

        Materials.Destroy(copy);
        Materials.Destroy(source);
        // Null is accepted silently: the single captured error belongs to the refused source.
        Materials.Destroy(null);

        Assert.False(Materials.IsAlive(copy));
        Assert.True(Materials.IsAlive(source));
        Assert.Equal("Material \"Fish\" is a loaded asset, not a run-time copy; it was not destroyed.", Assert.Single(console.Errors));
        source.IsUnloaded = true;
        Assert.False(Materials.IsAlive(source));
    }
}
