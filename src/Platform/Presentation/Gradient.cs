/*
 * Keeps a colour ramp as an array of timed keys, sorted once in the constructor and only read
 * afterwards. Evaluate relies on that order to find the two keys around a time and blends them
 * channel by channel. The nested converter builds its result through the same constructor, so keys
 * in JSON may come in any order, and it writes them back sorted by time.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// Colours along 0..1, blended straight between neighbouring keys and flat beyond the first and last. Without keys it
/// runs from black to white. Files give it as [[t, r, g, b, a], ...] with channels 0 to 1.
/// </summary>
[JsonConverter(typeof(GradientConverter))]
public sealed class Gradient
{
    private (float Time, Color Color)[] m_Keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        // Holds the passed array itself, not a copy, so the sort below also reorders an array the
        // caller keeps. Null counts as no keys.
        m_Keys = keys ?? [];
        Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => m_Keys;

    public Color Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0)
        {
            float t = Math.Clamp(time, 0f, 1f);
            return new Color(t, t, t, 1f);
        }
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            // Earlier keys are already ruled out, so the first key not before the time closes the
            // span.
            if (time > keys[i].Time) continue;
            var (ta, a) = keys[i - 1];
            var (tb, b) = keys[i];
            // Keys at 0.2 and 0.6 with time 0.3 give f = 0.1 / 0.4 = 0.25, a quarter of the way
            // from a to b.
            float f = tb - ta <= 0f ? 1f : (time - ta) / (tb - ta);
            return new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, a.a + (b.a - a.a) * f);
        }
        return keys[^1].Color;
    }

    private sealed class GradientConverter : JsonConverter<Gradient>
    {
        public override Gradient ReadJson(JsonReader reader, Type objectType, Gradient? existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var keys = new List<(float, Color)>();
            foreach (var key in JArray.Load(reader))
            {
                if (key is not JArray k || k.Count is < 4 or > 5) throw new JsonSerializationException("a gradient key is [t, r, g, b] or [t, r, g, b, a]");
                keys.Add(((float)k[0], new Color((float)k[1], (float)k[2], (float)k[3], k.Count == 5 ? (float)k[4] : 1f)));
            }
            return new Gradient(keys.ToArray());
        }

        public override void WriteJson(JsonWriter writer, Gradient? value, JsonSerializer serializer)
        {
            writer.WriteStartArray();
            // A null gradient becomes an empty array.
            foreach (var (t, c) in value?.m_Keys ?? [])
            {
                writer.WriteStartArray();
                foreach (var v in new[] { t, c.r, c.g, c.b, c.a }) writer.WriteValue(v);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
    }
}
