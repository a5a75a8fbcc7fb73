/*
 * Checks which optional parts of the mesh shader a batch needs, so that a program carries just the
 * work that changes its pixels. A case name is turned into a material, MaterialLook.Of and
 * BatchLook describe how it is drawn, and MeshShaderFeatureSet.Of answers with a set of flags.
 * Further tests cover the reduced set for the lit shader and the defines that the flags put into
 * the fragment source.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Raylib.Presentation;
using F = Platform.Raylib.Presentation.MeshShaderFeatures;

namespace Platform.Tests.Raylib.Presentation;

public sealed class MeshShaderFeatureSetTests
{
    /// <summary>
    /// Name, baked light, fog density and expected flags. The name is not just a label: Material
    /// builds the material from the words in it, so renaming a case can change what it tests.
    /// </summary>
    public static TheoryData<string, bool, float, int> Cases => new()
    {
        // A plain matt material in clear water needs none of the extras.
        { "lit", false, 0f, (int)(F.None) },
        { "lit glossy", false, 0f, (int)(F.Specular) },
        { "lit fog", false, 0.012f, (int)(F.Fog) },
        { "lit baked", true, 0f, (int)(F.Lightmap) },
        // The emission colour is only added with the keyword.
        { "lit emission without keyword", false, 0f, (int)(F.None) },
        { "lit emission", false, 0.012f, (int)(F.Emission | F.Fog) },
        // The rim keyword means nothing to the lit shader.
        { "lit fresnel keyword", false, 0f, (int)(F.None) },
        { "fish", false, 0f, (int)(F.Specular) },
        // A black emission adds nothing, map or not.
        { "fish map black emission", false, 0f, (int)(F.Specular) },
        { "fish map emission", false, 0f, (int)(F.Specular | F.Emission | F.EmissionMap) },
        { "fish emission", false, 0f, (int)(F.Specular | F.Emission) },
        { "fish fresnel", false, 0.012f, (int)(F.Specular | F.Fresnel | F.Fog) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABatch_NeedsOnlyTheFeaturesThatChangeItsPixels(string material, bool baked, float fog, int expected)
    {
        var (m, kind, hasMap) = Material(material);
        // The textures are left at their defaults; the flags for the emission map and the lightmap
        // follow from the two booleans.
        var look = new BatchLook(MaterialLook.Of(m, kind, Vector4.One), default, default, hasMap, Vector2.Zero, HasLightmap: baked);

        Assert.Equal((F)expected, MeshShaderFeatureSet.Of(kind, look, fog));
    }

    [Fact]
    public void TheLitStandIn_KeepsTheSharedFeatures_AndDropsTheFishOnes()
    {
        var fish = F.Specular | F.Emission | F.EmissionMap | F.Fresnel | F.Lightmap | F.Fog;

        // The lit shader has no rim and no emission map, so those two flags go and the plain
        // emission colour stays.
        Assert.Equal(F.Specular | F.Emission | F.Lightmap | F.Fog, MeshShaderFeatureSet.ForLit(fish));
    }

    [Fact]
    public void EachFeature_HasItsOwnDefine_AndAProgramDefinesOnlyItsOwn()
    {
        var names = new Dictionary<F, string>
        {
            [F.Specular] = "SPECULAR", [F.Emission] = "EMISSION", [F.EmissionMap] = "EMISSION_MAP",
            [F.Fresnel] = "FRESNEL", [F.Lightmap] = "LIGHTMAP", [F.Fog] = "FOG",
        };
        // The union of the keys must equal All, so a new feature fails here until it is given a
        // define name in this table.
        Assert.Equal(MeshShaderFeatureSet.All, names.Keys.Aggregate(F.None, (a, b) => a | b));
        foreach (var (feature, name) in names)
        {
            var source = MeshShader.FragmentSource(MeshShaderKind.Fish, feature);
            var defines = source.Split('\n').Where(l => l.StartsWith("#define ", StringComparison.Ordinal)).ToArray();
            // A feature brings in no other: EMISSION_MAP alone does not also define EMISSION. The
            // order counts too, with FISH first.
            Assert.Equal(["#define FISH", "#define " + name], defines);
            // The program's body asks for each define by the same name.
            Assert.True(source.Contains("#ifdef " + name + "\n") || source.Contains("defined(" + name + ")"), name + " is never tested");
        }
    }

    private static (MaterialAsset, MeshShaderKind, bool HasEmissionMap) Material(string name)
    {
        bool fish = name.StartsWith("fish", StringComparison.Ordinal);
        var m = new MaterialAsset(name, fish ? "Fish" : "Lit");
        if (name.Contains("glossy") || fish) m.SetFloat("_Glossiness", 0.35f);
        // The black colour keeps an alpha of 1, so a feature test that looked at alpha as well as
        // red, green and blue would wrongly report emission.
        m.SetColor("_EmissionColor", name.Contains("emission") && !name.Contains("black") ? new Vector4(0.6f, 0.8f, 0.8f, 1) : new Vector4(0, 0, 0, 1));
        // Compares the full name, so that "lit emission without keyword" gets the colour but not
        // the keyword.
        if (name == "lit emission") m.EnableKeyword("_EMISSION");
        if (name.Contains("fresnel")) m.EnableKeyword("USE_FRESNEL_ON");
        return (m, fish ? MeshShaderKind.Fish : MeshShaderKind.Lit, name.Contains("map"));
    }
}
