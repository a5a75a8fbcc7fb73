/*
 * Checks how a material's shader name is turned into a shader kind. Known names are matched
 * exactly, and an unknown one falls back to Lit with a console warning, which CapturedConsole
 * collects for comparison.
 */
using Platform.Assets;
using Platform.Raylib.Presentation;

namespace Platform.Tests.Raylib.Presentation;

public sealed class ShaderPickerTests
{
    [Theory]
    [InlineData("Lit")]
    [InlineData("Fish")]
    public void AKnownName_PicksItsShader_Silently(string shader)
    {
        using var console = new CapturedConsole();

        Assert.Equal(shader, new ShaderPicker().Pick(new MaterialAsset("M", shader)).ToString());

        Assert.Empty(console.Warnings);
    }

    [Fact]
    public void AnUnknownName_IsDrawnLit_WithOneWarningPerName()
    {
        using var console = new CapturedConsole();
        var picker = new ShaderPicker();

        // The same picker serves all five calls because it remembers the names it has warned
        // about. "fish" differs from "Fish" by case alone and is unknown; B and the second A
        // repeat it silently, and the empty name gets its own warning.
        var kinds = new[] { ("A", "fish"), ("B", "fish"), ("C", "Fish/Lit"), ("A", "fish"), ("D", "") }
            .Select(m => picker.Pick(new MaterialAsset(m.Item1, m.Item2)))
            .ToArray();

        Assert.All(kinds, k => Assert.Equal(MeshShaderKind.Lit, k));
        Assert.Equal(new[]
        {
            "Material \"A\" asks for the shader \"fish\"; it is drawn with \"Lit\".",
            "Material \"C\" asks for the shader \"Fish/Lit\"; it is drawn with \"Lit\".",
            "Material \"D\" asks for the shader \"\"; it is drawn with \"Lit\".",
        }, console.Warnings);
    }
}
