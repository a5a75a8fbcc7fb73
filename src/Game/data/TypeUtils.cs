/*
 * Resolves type names used by scripts and converts script values to the resolved types. Names are
 * looked up in three tables in turn: fixed base types, engine types that must be bound first, and
 * game types registered at run time. Registration refuses names of the first two tables, so a game
 * type can't shadow them. ConvertType then picks a conversion by target type; primitives raise on
 * bad input, while lists and dictionaries go through ConvertObject, which logs and returns null.
 * The tables are static and shared by all callers, and no lock guards them.
 */
using System.ComponentModel;
using System.Globalization;
using System.Numerics;

namespace QKg;

/// <summary>Script type names to value types, and conversion of script values to those types.</summary>
public static class TypeUtils
{
    /// <summary>
    /// Static field initialisers run before this body, so the tables exist by the time the reset is
    /// joined.
    /// </summary>
    static TypeUtils() => StaticResets.Join(typeof(TypeUtils), ResetForTests);

    /// <summary>The word scripts use for the engine's scene object.</summary>
    public const string SceneObjectTypeName = "sceneobject";

    /// <summary>
    /// Keys must be lower case: the comparison is ordinal and ParseType lowers the name before
    /// looking here.
    /// </summary>
    private static readonly Dictionary<string, Type> ms_BaseTypes = new(StringComparer.Ordinal)
    {
        ["bool"] = typeof(bool),
        ["byte"] = typeof(byte),
        ["sbyte"] = typeof(sbyte),
        ["char"] = typeof(char),
        ["short"] = typeof(short),
        ["ushort"] = typeof(ushort),
        ["int"] = typeof(int),
        ["uint"] = typeof(uint),
        ["long"] = typeof(long),
        ["ulong"] = typeof(ulong),
        ["float"] = typeof(float),
        ["double"] = typeof(double),
        ["decimal"] = typeof(decimal),
        ["string"] = typeof(string),
        ["datetime"] = typeof(DateTime),
        ["quaternion"] = typeof(Quaternion),
        ["vector2"] = typeof(Vector2),
        ["vector3"] = typeof(Vector3),
        ["vector4"] = typeof(Vector4),
    };

    // Engine types live in the platform layer, which binds them at boot. Only these names can be bound,
    // so a script's type name never reaches an arbitrary loaded type.
    private static readonly Dictionary<string, Type?> ms_EngineTypes = new(StringComparer.Ordinal)
    {
        ["object"] = null,
        [SceneObjectTypeName] = null,
        ["transform"] = null,
        ["camera"] = null,
        ["sprite"] = null,
        ["texture"] = null,
        ["text"] = null,
        ["rect"] = null,
        ["color"] = null,
        ["vector2int"] = null,
        ["vector3int"] = null,
    };

    /// <summary>
    /// Ignores case by its comparer, so names are stored and looked up as given, without lowering.
    /// </summary>
    private static readonly Dictionary<string, Type> ms_GameTypes = new(StringComparer.OrdinalIgnoreCase);

    // The boot binds the engine types again.
    internal static void ResetForTests()
    {
        ms_GameTypes.Clear();
        // Values are set to null and the keys kept, because BindEngineType accepts only names that
        // are already keys. The keys are copied so that the loop doesn't walk the table it writes
        // to.
        foreach (var name in ms_EngineTypes.Keys.ToArray()) ms_EngineTypes[name] = null;
    }

    /// <summary>Binds one of the fixed engine type names to the platform's type; false for any other name.</summary>
    public static bool BindEngineType(string name, Type type)
    {
        // A null type raises here, while a bad name is logged and returns false.
        ArgumentNullException.ThrowIfNull(type);
        // Tests for the key and not its value, so a name can be bound again and the later type
        // replaces the earlier. The match is case-sensitive: "Transform" is refused.
        if (string.IsNullOrEmpty(name) || !ms_EngineTypes.ContainsKey(name))
        {
            LogManager.Error("TypeUtils bind engine type refused: " + name);
            return false;
        }
        ms_EngineTypes[name] = type;
        return true;
    }

    /// <summary>Registers a game type that scripts may name (letter case ignored); base and engine names can't be taken.</summary>
    public static bool RegisterType(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // An empty name fails silently; only a clash with a reserved name is logged.
        if (string.IsNullOrEmpty(name))
            return false;
        string lower = name.ToLowerInvariant();
        // The lowered name is needed because both tables have lower-case ordinal keys; without it
        // "Int" would pass. Engine names are refused even while unbound.
        if (ms_BaseTypes.ContainsKey(lower) || ms_EngineTypes.ContainsKey(lower))
        {
            LogManager.Error("TypeUtils register type refused: " + name);
            return false;
        }
        // Registering a name again, in any letter case, replaces the earlier type.
        ms_GameTypes[name] = type;
        return true;
    }

    /// <summary>
    /// Ignores case for all three tables, so "INT" gives int. An empty name returns null without a
    /// log entry, an unknown one returns null with an error.
    /// </summary>
    public static Type? ParseType(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        string lower = name.ToLowerInvariant();
        if (ms_BaseTypes.TryGetValue(lower, out var baseType))
            return baseType;
        // An engine name that isn't bound yet falls through. RegisterType keeps it out of the game
        // table, so it ends in the error below.
        if (ms_EngineTypes.TryGetValue(lower, out var engineType) && engineType != null)
            return engineType;
        if (ms_GameTypes.TryGetValue(name, out var gameType))
            return gameType;
        LogManager.FormatError("TypeUtils parse type error: {0}", name);
        return null;
    }

    /// <summary>Converts a script value to <paramref name="type"/>; a value that can't be converted raises.</summary>
    public static object? ConvertType(object? value, Type? type)
    {
        if (type == null)
            return value;
        // The result is a boxed integer of the underlying type, not an enum value. Member names
        // given as text raise FormatException.
        if (type.IsEnum)
            return ConvertPrimitive(value, Enum.GetUnderlyingType(type));
        if (type == typeof(string))
            return value == null ? "" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (IsPrimitiveTarget(type))
            return ConvertPrimitive(value, type);
        // Null becomes DateTime.MinValue, and a plain number raises InvalidCastException.
        if (type == typeof(DateTime))
            return Convert.ToDateTime(value, CultureInfo.InvariantCulture);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            // These two don't raise on failure: ConvertObject logs and returns null, so callers
            // must check the result.
            if (definition == typeof(List<>) || definition == typeof(Dictionary<,>))
                return ConvertObject(value, type);
        }
        // Other types get the value back unchanged and unchecked, even when it isn't an instance
        // of the type.
        return value;
    }

    /// <summary>
    /// Tries the cheapest way first: a value that already fits is returned as the same object, not
    /// a copy. Otherwise the type's TypeConverter is asked. Null results from a null value, a
    /// missing conversion or a failed one.
    /// </summary>
    public static object? ConvertObject(object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (value == null)
        {
            LogManager.FormatWarning("TypeUtils convert object type {0} failure: return null!", type.Name);
            return null;
        }
        if (type.IsInstanceOfType(value))
            return value;
        try
        {
            var converter = TypeDescriptor.GetConverter(type);
            if (!converter.CanConvertFrom(value.GetType()))
            {
                LogManager.FormatWarning("TypeUtils convert object type {0} failure: return null!", type.Name);
                return null;
            }
            return converter.ConvertFrom(null, CultureInfo.InvariantCulture, value);
        }
        catch (Exception e)
        {
            LogManager.FormatError("TypeUtils convert object type {0} failure: {1}", type.Name, e.ToString());
            return null;
        }
    }

    /// <summary>
    /// A cast only, with no conversion: a value of another class gives null and no log entry.
    /// </summary>
    public static T? ConvertClass<T>(object? value) where T : class => value as T;

    /// <summary>
    /// Type.IsPrimitive would not do here, since it leaves out decimal and lets in pointer-sized
    /// integers.
    /// </summary>
    private static bool IsPrimitiveTarget(Type type) =>
        type == typeof(bool) || type == typeof(char) || type == typeof(decimal) || type == typeof(float) || type == typeof(double)
        || type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(ushort)
        || type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong);

    /// <summary>
    /// Null becomes the type's zero value. Convert.ChangeType rounds to nearest even, so 2.5 gives
    /// 2 and 3.5 gives 4 for int. 300 for byte raises OverflowException, and the text "2.5" for int
    /// raises FormatException.
    /// </summary>
    private static object ConvertPrimitive(object? value, Type type)
    {
        if (value == null)
            return type == typeof(bool) ? false : Convert.ChangeType(0, type, CultureInfo.InvariantCulture);
        return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }
}
