/*
 * Checks which JSON forms the field serializer turns into a Vector2: an array of two numbers, or
 * an object with x and y in upper or lower case.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace Platform.Tests.Runtime;

[Collection(NoStaticState.Name)]
public sealed class SceneVector2ConverterTests
{
    [Theory]
    [InlineData("[1.5, -2]", 1.5f, -2f)]
    [InlineData("{ \"X\": 3, \"Y\": 4 }", 3f, 4f)]
    [InlineData("{ \"x\": 0.5, \"y\": 1 }", 0.5f, 1f)]
    public void Two_numbers_come_as_an_array_or_an_object_of_x_and_y(string json, float x, float y) =>
        Assert.Equal(new Vector2(x, y), JToken.Parse(json).ToObject<Vector2>(ComponentRegistry.FieldSerializer));

    /// <summary>
    /// Quoted numbers are not converted, a missing Y is not taken as zero, and 1e40 is refused
    /// because it exceeds the float range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("[1, \"2\"]")]
    [InlineData("{ \"X\": 1 }")]
    [InlineData("{ \"X\": 1, \"Z\": 2 }")]
    [InlineData("[1e40, 0]")]
    [InlineData("7")]
    public void Anything_else_is_refused(string json) =>
        Assert.Throws<JsonSerializationException>(() => JToken.Parse(json).ToObject<Vector2>(ComponentRegistry.FieldSerializer));
}
