using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Runtime;

/// <summary>Reads and writes two-number fields (UI anchors, sizes, pivots) as an array of two numbers; reads { "X", "Y" } too.</summary>
public sealed class SceneVector2Converter : JsonConverter<Vector2>
{
    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        // The object form { "X": x, "Y": y } is what the fish templates were written with.
        if (token is JObject { Count: 2 } o && o["X"] is { Type: JTokenType.Integer or JTokenType.Float } ox && o["Y"] is { Type: JTokenType.Integer or JTokenType.Float } oy)
            token = new JArray(ox, oy);
        if (token is not JArray { Count: 2 } a || a.Any(t => t.Type is not (JTokenType.Integer or JTokenType.Float)))
            throw new JsonSerializationException("a two-number vector is an array of two numbers");
        var v = new Vector2((float)a[0], (float)a[1]);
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
