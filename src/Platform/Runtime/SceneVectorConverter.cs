/*
 * Converts between Vector3 and a JSON array of exactly three numbers in x, y, z order; reading
 * refuses any other shape with a JsonSerializationException.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Runtime;

/// <summary>Reads and writes vector fields as scene and template files write vectors: an array of three numbers.</summary>
public sealed class SceneVectorConverter : JsonConverter<Vector3>
{
    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        // Element types are checked before the casts below, because a JToken cast would also
        // convert a numeric string such as "1".
        if (token is not JArray { Count: 3 } a || a.Any(t => t.Type is not (JTokenType.Integer or JTokenType.Float)))
            throw new JsonSerializationException("a vector is an array of three numbers");
        var v = new Vector3((float)a[0], (float)a[1], (float)a[2]);
        // Checked after the cast: 1e39 is a valid JSON number but becomes infinity as a float.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new JsonSerializationException("a vector holds a number out of range");
        return v;
    }

    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(value.X);
        writer.WriteValue(value.Y);
        writer.WriteValue(value.Z);
        writer.WriteEndArray();
    }
}
