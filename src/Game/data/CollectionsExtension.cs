/*
 * Offers two kinds of lookup on lists, arrays and dictionaries. The Get methods accept a null
 * collection or a bad index or key, log it as critical and answer with GetDefaultValue, which may
 * build a new object. The GetValueOrDefault methods log nothing, raise on a null dictionary and
 * answer a missing key with the empty value, a given value or the result of a callback.
 */
namespace QKg;

/// <summary>Collection lookups that log and give a default instead of failing.</summary>
public static class CollectionsExtension
{
    public static T? Get<T>(this IList<T>? list, int index)
    {
        if (list == null)
        {
            LogManager.Critical("List is null.");
            return GetDefaultValue<T>();
        }
        if (index < 0 || index >= list.Count)
        {
            LogManager.FormatCritical("Index '{0}' is out of list range.", index);
            return GetDefaultValue<T>();
        }
        return list[index];
    }

    public static T? Get<T>(this T[]? array, int index)
    {
        if (array == null)
        {
            LogManager.Critical("Array is null.");
            return GetDefaultValue<T>();
        }
        if (index < 0 || index >= array.Length)
        {
            LogManager.FormatCritical("Index '{0}' is out of array range.", index);
            return GetDefaultValue<T>();
        }
        return array[index];
    }

    public static TValue? Get<TKey, TValue>(this IDictionary<TKey, TValue>? dictionary, TKey key)
    {
        if (dictionary == null)
        {
            LogManager.Critical("Dictionary is null.");
            return GetDefaultValue<TValue>();
        }
        // A null key counts as missing, because TryGetValue on a standard dictionary would raise
        // on it. A stored null value is a hit and is returned without a log.
        if (key == null || !dictionary.TryGetValue(key, out var value))
        {
            LogManager.FormatCritical("Key '{0}' is not exist.", key);
            return GetDefaultValue<TValue>();
        }
        return value;
    }

    /// <summary>A new T from its parameterless constructor when it has one, else T's empty value.</summary>
    public static T? GetDefaultValue<T>()
    {
        var type = typeof(T);
        if (type.IsValueType)
            return default;
        // CreateInstance needs a concrete class with a public parameterless constructor. A missing
        // BundleInfo therefore comes back as a new object, while string and Item, which lack that
        // constructor, give null. The new object isn't put in the collection, so changes to it
        // don't reach later lookups.
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) == null)
            return default;
        return Activator.CreateInstance<T>();
    }

    public static TValue? GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        return dictionary.TryGetValue(key, out var value) ? value : default;
    }

    public static TValue GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue defaultValue)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        return dictionary.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public static TValue GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, Func<TValue> provider)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        ArgumentNullException.ThrowIfNull(provider);
        // The provider runs on a miss alone, and its result isn't stored, so the next miss calls
        // it again.
        return dictionary.TryGetValue(key, out var value) ? value : provider();
    }
}
