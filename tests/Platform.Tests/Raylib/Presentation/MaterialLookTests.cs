/*
 * Checks how a material's named values, its keywords and the batch tint are turned into the values
 * a mesh shader draws with. MaterialLook.Of reads them for a given shader kind, and the kind
 * decides which keywords count. The fish tests start from one fully filled material and change a
 * value or a copy of it, while the lit test builds its own.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Raylib.Presentation;

namespace Platform.Tests.Raylib.Presentation;

public sealed class MaterialLookTests
{
    private static MaterialAsset FishMaterial()
    {
        var m = new MaterialAsset("Fish101", "Fish");
        m.SetColor("_Color", new Vector4(1, 0.5f, 0.5f, 1));
        m.SetColor("_EmissionColor", new Vector4(0.2f, 0.3f, 0.4f, 1));
        m.SetColor("_fresnelCol", new Vector4(1, 0, 0, 1));
        m.SetFloat("_fresnelBase", 0.1f);
        m.SetFloat("_fresnelScale", 0.8f);
        m.SetFloat("_fresnelIndensity", 1.45f);
        m.SetFloat("_AnimSpeed", 2f);
        m.SetFloat("_AnimOffset", 0.25f);
        m.SetFloat("_AnimDuration", 1.5f);
        m.SetFloat("_WaveAmplitude", 0.16f);
        m.SetFloat("_WaveFrequency", 0.4f);
        return m;
    }

    [Fact]
    public void AFishMaterial_GivesItsRimOnlyWithTheKeyword_AndItsEmissionAndSwimAlways()
    {
        var shared = FishMaterial();
        // Changes go to a copy, so the shared material stays without the keyword and serves as the
        // resting case.
        var flash = Materials.Instantiate(shared);
        flash.EnableKeyword("USE_FRESNEL_ON");
        flash.SetFloat("_fresnelBase", 0.6f);
        flash.SetFloat("m_DoAnim", 12.5f);
        var tint = new Vector4(0.5f, 1, 1, 1);

        var rest = MaterialLook.Of(shared, MeshShaderKind.Fish, tint);
        var hit = MaterialLook.Of(flash, MeshShaderKind.Fish, tint);

        Assert.False(rest.Fresnel);
        Assert.True(hit.Fresnel);
        Assert.Equal(new Vector3(0.6f, 0.8f, 1.45f), hit.FresnelTerms);
        Assert.Equal(new Vector4(1, 0, 0, 1), hit.FresnelColor);
        // The tint is multiplied with _Color per channel: (1, 0.5, 0.5, 1) x (0.5, 1, 1, 1) gives
        // (0.5, 0.5, 0.5, 1).
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1), rest.Tint);
        Assert.Equal(new Vector4(0.2f, 0.3f, 0.4f, 1), rest.Emission);
        // Swim holds speed, offset, duration and m_DoAnim in that order. The last is 0 here
        // because the shared material never sets it.
        Assert.Equal(new Vector4(2f, 0.25f, 1.5f, 0f), rest.Swim);
        Assert.Equal(12.5f, hit.Swim.W);
        // Drawn by the lit shader instead, it swims the same cycle: 2 pi x speed / duration radians a second.
        Assert.Equal(new Vector3(0.16f, 0.4f, MathF.Tau * 2f / 1.5f), rest.Wave);
    }

    [Fact]
    public void ALitMaterial_GlowsOnlyWithItsKeyword_AndHasNoRimEvenWithTheFishKeyword()
    {
        var m = new MaterialAsset("Lamp", "Lit");
        m.SetColor("_EmissionColor", new Vector4(1, 1, 0, 1));
        m.SetFloat("_WaveSpeed", 7f);
        m.SetFloat("_fresnelScale", 1f);
        // The fish keyword and a fresnel scale are both present, so the missing rim below can come
        // only from the lit kind.
        m.EnableKeyword("USE_FRESNEL_ON");

        var dark = MaterialLook.Of(m, MeshShaderKind.Lit, Vector4.One);
        m.EnableKeyword("_EMISSION");
        var glowing = MaterialLook.Of(m, MeshShaderKind.Lit, Vector4.One);

        // Without _EMISSION the stored colour is ignored and the whole vector is zero, alpha
        // included.
        Assert.Equal(Vector4.Zero, dark.Emission);
        Assert.Equal(new Vector4(1, 1, 0, 1), glowing.Emission);
        Assert.False(glowing.Fresnel);
        // A lit material's wave speed is taken directly from _WaveSpeed, whereas a fish material's
        // is worked out from its swim cycle.
        Assert.Equal(7f, glowing.Wave.Z);
        // No _Color: the tint alone.
        Assert.Equal(Vector4.One, glowing.Tint);
    }

    [Fact]
    public void AFishMaterialWithoutACycleDuration_DoesNotSwim()
    {
        var m = FishMaterial();
        m.SetFloat("_AnimDuration", 0f);

        var look = MaterialLook.Of(m, MeshShaderKind.Fish, Vector4.One);

        // The wave speed divides by the duration, so zero needs its own case: a plain division
        // would give infinity and spoil the vertex positions.
        Assert.Equal(0f, look.Wave.Z);
        Assert.Equal(0f, look.Swim.Z);
    }
}
