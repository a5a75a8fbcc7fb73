/*
 * Reads colours through the serializer that ComponentRegistry exposes for fields, and pins down
 * which JSON forms become a Color32 and which throw.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Drawing;
using Platform.Runtime;

namespace Platform.Tests.Runtime;

[Collection(NoStaticState.Name)]
public sealed class SceneColor32ConverterTests
{
    /// <summary>
    /// Six hex digits or three numbers leave alpha at 255; a fourth pair or number sets it, so 40
    /// in hex gives 64.
    /// </summary>
    [Theory]
    [InlineData("\"#FF8000\"", 255, 128, 0, 255)]
    [InlineData("\"#10203040\"", 16, 32, 48, 64)]
    [InlineData("[1, 2, 3]", 1, 2, 3, 255)]
    [InlineData("[1, 2, 3, 4]", 1, 2, 3, 4)]
    public void Colours_come_as_hex_text_or_whole_numbers(string json, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), JToken.Parse(json).ToObject<Color32>(ComponentRegistry.FieldSerializer));

    /// <summary>
    /// 256 does not fit a byte, and a fraction is refused rather than rounded.
    /// </summary>
    [Theory]
    [InlineData("\"red\"")]
    [InlineData("\"#FFF\"")]
    [InlineData("\"#GG0000\"")]
    [InlineData("[256, 0, 0]")]
    [InlineData("[0.5, 0, 0]")]
    [InlineData("[1, 2]")]
    public void Anything_else_is_refused(string json) =>
        Assert.Throws<JsonSerializationException>(() => JToken.Parse(json).ToObject<Color32>(ComponentRegistry.FieldSerializer));
}
