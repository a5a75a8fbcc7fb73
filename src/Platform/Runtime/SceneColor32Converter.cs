/*
 * Converts colours between JSON and Color32, throwing a JsonSerializationException for text or
 * arrays of the wrong form. Strings go through Parse and arrays are checked in place; writing
 * gives eight digits, alpha included, so a written colour reads back unchanged.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Drawing;

namespace Platform.Runtime;

/// <summary>Reads and writes 8-bit colours as "#RRGGBB" / "#RRGGBBAA" or an array of three or four numbers 0 to 255.</summary>
public sealed class SceneColor32Converter : JsonConverter<Color32>
{
    public override Color32 ReadJson(JsonReader reader, Type objectType, Color32 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        if (token is JValue { Type: JTokenType.String } s) return Parse((string)s!);
        // The range is checked before the byte casts, which would wrap 256 to 0. A number written
        // as 1.0 is not an Integer token and is refused.
        if (token is JArray { Count: 3 or 4 } a && a.All(t => t.Type == JTokenType.Integer && (long)t is >= 0 and <= 255))
            return new Color32((byte)(long)a[0], (byte)(long)a[1], (byte)(long)a[2], a.Count == 4 ? (byte)(long)a[3] : (byte)255);
        throw new JsonSerializationException("a colour is \"#RRGGBB\", \"#RRGGBBAA\" or an array of three or four whole numbers 0 to 255");
    }

    private static Color32 Parse(string text)
    {
        if (text.Length is 7 or 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            // Six digits carry no alpha, so they move up a byte and become opaque: "#102030" gives
            // 0x102030FF, split below into 16, 32, 48 and 255.
            if (text.Length == 7) v = (v << 8) | 0xFF;
            return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw new JsonSerializationException($"\"{text}\" is not a colour: write \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    public override void WriteJson(JsonWriter writer, Color32 value, JsonSerializer serializer) =>
        writer.WriteValue($"#{value.R:X2}{value.G:X2}{value.B:X2}{value.A:X2}");
}
