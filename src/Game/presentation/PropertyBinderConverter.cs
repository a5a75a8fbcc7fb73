/*
 * Turns a JSON object into one concrete binder. The "type" value picks a class from a fixed table,
 * an empty instance of it is made, and a separate strict serializer writes the object's remaining
 * members onto that instance. Only reading is customised; writing stays with the library's
 * default.
 */
using System.Collections.Frozen;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace pemra4471.AudioAnalysis;

/// <summary>Reads a binder from a scene file by its "type", one of the five binder class names.</summary>
public sealed class PropertyBinderConverter : JsonConverter
{
    private static readonly FrozenDictionary<string, Type> s_Kinds = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        ["FloatPropertyBinder"] = typeof(FloatPropertyBinder),
        ["Vector3PropertyBinder"] = typeof(Vector3PropertyBinder),
        ["EulerRotationPropertyBinder"] = typeof(EulerRotationPropertyBinder),
        ["ColorPropertyBinder"] = typeof(ColorPropertyBinder),
        ["GradientPropertyBinder"] = typeof(GradientPropertyBinder),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Matches the abstract base exactly, not the concrete binders.
    /// </summary>
    public override bool CanConvert(Type objectType) => objectType == typeof(PropertyBinder);

    public override bool CanWrite => false;

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var o = JObject.Load(reader);
        string kind = (string?)o["type"] ?? "";
        // A missing or null "type" has become an empty string, which the table lacks, so it fails
        // here too.
        if (!s_Kinds.TryGetValue(kind, out var type)) throw new JsonSerializationException($"no property binder \"{kind}\"");
        // The strict serializer below raises an error for a name without a matching member, so
        // "type" must be gone first.
        o.Remove("type");
        var binder = (PropertyBinder)Activator.CreateInstance(type)!;
        using var sub = o.CreateReader();
        // The concrete class has no converter of its own, so this reads its members.
        JsonSerializer.Create(new JsonSerializerSettings
        {
            Converters = { new SceneVectorConverter(), new Newtonsoft.Json.Converters.StringEnumConverter() },
            MissingMemberHandling = MissingMemberHandling.Error,
        }).Populate(sub, binder);
        return binder;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
