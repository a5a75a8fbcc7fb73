using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Runtime;

/// <summary>
/// Reads two-number fields (UI anchors, sizes, pivots) written as an array of two numbers or as an object with "X" and
/// "Y" (letter case ignored), the form older templates use; writes the array.
/// </summary>
public sealed class SceneVector2Converter : JsonConverter<Vector2>
{
    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        JToken? x, y;
        if (token is JArray { Count: 2 } a) (x, y) = (a[0], a[1]);
        else if (token is JObject o && o.Count == 2)
        {
            x = o.GetValue("X", StringComparison.OrdinalIgnoreCase);
            y = o.GetValue("Y", StringComparison.OrdinalIgnoreCase);
        }
        else (x, y) = (null, null);
        if (x?.Type is not (JTokenType.Integer or JTokenType.Float) || y?.Type is not (JTokenType.Integer or JTokenType.Float))
            throw new JsonSerializationException("a two-number vector is an array of two numbers, or an object of \"X\" and \"Y\"");
        var v = new Vector2((float)x, (float)y);
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new JsonSerializationException("a vector holds a number out of range");
        return v;
    }

    public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(value.X);
        writer.WriteValue(value.Y);
        writer.WriteEndArray();
    }
}
