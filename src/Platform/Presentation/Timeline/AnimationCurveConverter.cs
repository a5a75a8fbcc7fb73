/*
 * Converts a curve to and from an array of [time, value] pairs, refusing any other shape with a
 * serialization error. Keys may be read in any order because the curve's constructor sorts them,
 * and they are written in that sorted order.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Presentation;

/// <summary>Reads and writes a curve as its keys, [[time, value], ...].</summary>
public sealed class AnimationCurveConverter : JsonConverter<AnimationCurve>
{
    public override AnimationCurve ReadJson(JsonReader reader, Type objectType, AnimationCurve? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        // A JSON null is not an array either, so it is refused rather than read as no curve.
        if (JToken.Load(reader) is not JArray keys)
            throw new JsonSerializationException("a curve is an array of keys [time, value]");
        var list = new Vector2[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] is not JArray { Count: 2 } k || !IsNumber(k[0]) || !IsNumber(k[1]))
                throw new JsonSerializationException($"curve key {i} is not [time, value]");
            list[i] = new Vector2((float)k[0], (float)k[1]);
        }
        return new AnimationCurve(list);
    }

    public override void WriteJson(JsonWriter writer, AnimationCurve? value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        foreach (var k in value?.Keys ?? [])
        {
            writer.WriteStartArray();
            writer.WriteValue(k.X);
            writer.WriteValue(k.Y);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }

    /// <summary>
    /// Checked before the casts, which would also convert a numeric string such as "1".
    /// </summary>
    private static bool IsNumber(JToken t) => t.Type is JTokenType.Integer or JTokenType.Float;
}
