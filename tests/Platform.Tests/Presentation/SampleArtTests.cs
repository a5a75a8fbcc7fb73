using System.Numerics;
using Platform.Assets;

namespace Platform.Tests.Presentation;

/// <summary>The fish meshes and materials shipped under content/ load cleanly and have the size and pose the scenes expect.</summary>
public sealed class SampleArtTests
{
    private static readonly AssetStore Store = new(FindContent());

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FishingClient.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    // The hit struggle and the death run read their timing from the fish's material; a death run only ends (and the
    // fish is only taken away) when its phases fit in its lifetime.
    [Theory]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    [InlineData(104)]
    [InlineData(105)]
    [InlineData(106)]
    public void EachFishMaterial_SwimsInCycles_RestsWithoutARim_AndHasAHitAndDeathTimingThatEnds(int type)
    {
        var m = Store.Load<MaterialAsset>($"Materials/Fish{type}")!;

        Assert.True(m.GetFloat("_AnimSpeed") > 0f && m.GetFloat("_AnimDuration") > 0f);
        Assert.Equal(0f, m.GetFloat("_AnimOffset"));
        Assert.False(m.IsKeywordEnabled("USE_FRESNEL_ON"));
        Assert.True(m.HasProperty("_fresnelIndensity") && m.HasProperty("_fresnelCol") && m.HasProperty("_EmissionColor"));
        Assert.True(m.GetFloat("m_lifeTime") > 0f);
        Assert.True(m.GetFloat("m_speedFactor") > 1f);
        float up = m.GetFloat("m_upt"), down = m.GetFloat("m_downt"), big = m.GetFloat("m_bigt"), small = m.GetFloat("m_smallt");
        Assert.True(0f < up && up <= down && down <= big && big < small && big + 0.2f <= 1f, $"phases {up} {down} {big} {small}");
        Assert.True(m.GetFloat("m_bigFactor") >= 1f);
    }

    [Theory]
    [InlineData(101, 2f, 4f)]
    [InlineData(102, 2f, 4f)]
    [InlineData(103, 2f, 4f)]
    [InlineData(104, 2.5f, 5f)]
    [InlineData(105, 2f, 4.5f)]
    [InlineData(106, 6f, 10f)]
    public void EachFishType_HasAFishMaterial_AndAMeshAFewUnitsLong_HeadingAlongPlusZ(int type, float minLength, float maxLength)
    {
        using var console = new CapturedConsole();
        var mesh = Store.Load<MeshAsset>($"Meshes/Fish{type}");
        var material = Store.Load<MaterialAsset>($"Materials/Fish{type}");

        Assert.Empty(console.Errors);
        Assert.NotNull(mesh);
        Assert.NotNull(material);
        Assert.Equal("Fish", material.Shader);
        Assert.True(mesh.TriangleCount >= 200, $"only {mesh.TriangleCount} triangles");
        Assert.NotNull(mesh.Colors);
        var size = mesh.Bounds.Size;
        Assert.InRange(size.Z, minLength, maxLength);
        // Mirror-symmetric about the y-z plane it swims in.
        Assert.Equal(-mesh.Bounds.Min.X, mesh.Bounds.Max.X, 2);
        Assert.InRange(mesh.Bounds.Center.Length(), 0f, size.Z * 0.25f);
        // Normals are unit length and face out of the triangle the way it winds.
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var n = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            var normal = mesh.Normals[mesh.Indices[i]];
            Assert.InRange(normal.Length(), 0.99f, 1.01f);
            if (n.LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(n, normal) > 0f, $"triangle {i / 3} winds against its normal");
        }
    }
}
