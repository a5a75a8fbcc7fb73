/*
 * Checks the generated GLSL text of the mesh programs without compiling it. The first test looks
 * for the uniforms that are set by name, since a misspelt or missing one would leave the animation
 * without effect. The second looks at the version line and the defines that separate fish from lit
 * and instanced from single drawing.
 */
using System.Text.RegularExpressions;
using Platform.Raylib.Presentation;

namespace Platform.Tests.Raylib.Presentation;

[Collection(NoStaticState.Name)]
public sealed class MeshShaderTests
{
    // The names the hit, freeze and death animations write into fish materials, and the renderer's clock.
    [Theory]
    [InlineData("float", "_fresnelBase")]
    [InlineData("float", "_fresnelScale")]
    [InlineData("float", "_fresnelIndensity")]
    [InlineData("vec4", "_fresnelCol")]
    [InlineData("vec4", "_EmissionColor")]
    [InlineData("sampler2D", "_EmissionMap")]
    [InlineData("float", "_AnimSpeed")]
    [InlineData("float", "_AnimOffset")]
    [InlineData("float", "_AnimDuration")]
    [InlineData("float", "m_DoAnim")]
    [InlineData("vec4", "_Time")]
    public void TheFishPrograms_DeclareEachMaterialValueAsAUniformOfTheSameName(string type, string name)
    {
        var declaration = new Regex($@"^\s*uniform\s+{type}\s+{Regex.Escape(name)}\s*;", RegexOptions.Multiline);
        // Vertex and fragment source are searched as one text, so a uniform may be in either
        // stage, but declaring it in both gives two matches and fails.
        var sources = MeshShader.VertexSource(MeshShaderKind.Fish, false) + MeshShader.FragmentSource(MeshShaderKind.Fish);

        Assert.Single(declaration.Matches(sources));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachProgram_StartsWithItsVersion_AndOnlyTheFishOnesDefineFish(bool fish)
    {
        var kind = fish ? MeshShaderKind.Fish : MeshShaderKind.Lit;
        foreach (var source in new[] { MeshShader.VertexSource(kind, false), MeshShader.VertexSource(kind, true), MeshShader.FragmentSource(kind) })
        {
            // GLSL requires #version before other code, so the defines must be inserted after it.
            Assert.StartsWith("#version 330\n", source);
            Assert.Equal(fish, source.Contains("#define FISH\n"));
        }
        Assert.Contains("#define INSTANCED\n", MeshShader.VertexSource(kind, true));
        Assert.DoesNotContain("#define INSTANCED\n", MeshShader.VertexSource(kind, false));
    }
}
