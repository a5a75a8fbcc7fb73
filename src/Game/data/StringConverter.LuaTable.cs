/*
 * Converts tables to and from a compact text of the form {key=value,...}, where strings carry a
 * byte count and other values stand bare. PackLuaTable writes it. The string and byte[] entry
 * points read it through one shared parser, Decode, which calls ParseKey and ParseValue and is
 * called again by ParseValue for nested tables. LuaInput hides whether the source is characters or
 * bytes, and a ref index carries the position from step to step. A separate group of ParseLuaTable
 * overloads builds tables from native dictionaries, lists and objects by recursion.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace QKg;

public static partial class StringConverter
{
    private const int mc_LuaStringMaxBytes = 999;

    /// <summary>"s" + the three-digit UTF-8 byte count + the text; a text over 999 bytes can't be counted and raises.</summary>
    public static string LuaTableEncode(string? text)
    {
        text ??= "";
        // The count is in bytes, not characters: "é" becomes s002é. Null is written like an empty
        // string, as s000.
        int count = Encoding.UTF8.GetByteCount(text);
        if (count > mc_LuaStringMaxBytes)
        {
            // A four-digit count would be read back as three digits and corrupt the rest of the table.
            LogManager.Error("LuaTable encode overflow: " + text);
            throw new ArgumentOutOfRangeException(nameof(text), count, "A Lua-table string holds at most 999 UTF-8 bytes.");
        }
        return "s" + count.ToString("000", CultureInfo.InvariantCulture) + text;
    }

    /// <summary>
    /// A table with string key hp = 10 and number key 1 = "ab" packs to {s002hp=10,1=s002ab}. A
    /// null table packs like an empty one, to {}.
    /// </summary>
    public static string PackLuaTable(LuaTable? table)
    {
        var sb = new StringBuilder("{");
        if (table != null)
        {
            foreach (var (key, value) in table)
            {
                sb.Append(table.IsKeyString(key) ? LuaTableEncode(key) : key);
                sb.Append('=');
                // A null value is written as an empty string and so reads back as "". Values in
                // the last case get no count, and the reader ends them at the next ',' or '}'. The
                // invariant culture matters here, since a decimal comma would end a number early.
                sb.Append(value switch
                {
                    null => LuaTableEncode(""),
                    string text => LuaTableEncode(text),
                    LuaTable nested => PackLuaTable(nested),
                    _ => Convert.ToString(value, CultureInfo.InvariantCulture),
                });
                sb.Append(',');
            }
            // Drops the comma after the last entry. An empty table has none, and shortening it
            // would remove the opening brace.
            if (table.Count > 0)
                sb.Length--;
        }
        sb.Append('}');
        return sb.ToString();
    }

    public static bool ParseLuaTable(string? text, out LuaTable? table)
    {
        table = null;
        if (text == null)
            return false;
        string t = text.Trim();
        if (t.Length < 2 || t[0] != '{' || t[^1] != '}')
            return false;
        if (t == "{}")
        {
            table = new LuaTable();
            return true;
        }
        int index = 0;
        // After a failure, decoded may hold the entries read so far; table stays null so that the
        // caller doesn't see a partial result.
        if (!LuaTableDecode(t, ref index, out var decoded))
            return false;
        table = decoded;
        return true;
    }

    public static bool ParseLuaTable(byte[]? bytes, out LuaTable? table)
    {
        table = null;
        // Unlike the string overload, this one trims nothing, so the braces must be the very first
        // and last bytes.
        if (bytes == null || bytes.Length < 2 || bytes[0] != '{' || bytes[^1] != '}')
            return false;
        if (bytes.Length == 2)
        {
            table = new LuaTable();
            return true;
        }
        int index = 0;
        if (!LuaTableDecode(bytes, ref index, out var decoded))
            return false;
        table = decoded;
        return true;
    }

    /// <summary>
    /// Reads one table starting at index and leaves index just after what was consumed. On failure
    /// the table may be partly filled and index stands where reading stopped.
    /// </summary>
    public static bool LuaTableDecode(string input, ref int index, out LuaTable table) => Decode(new TextInput(input), ref index, out table);

    public static bool LuaTableDecode(byte[] input, ref int index, out LuaTable table) => Decode(new ByteInput(input), ref index, out table);

    public static bool ParseLuaTableKey(string input, ref int index, out string key, out bool isString) =>
        ParseKey(new TextInput(input), ref index, out key, out isString);

    public static bool ParseLuaTableKey(byte[] input, ref int index, out string key, out bool isString) =>
        ParseKey(new ByteInput(input), ref index, out key, out isString);

    /// <summary>
    /// Bad count headers and extents raise FormatException out of the direct key and value readers;
    /// the catch that turns them into false is in Decode.
    /// </summary>
    public static bool ParseLuaTableValue(string input, ref int index, out object? value) => ParseValue(new TextInput(input), ref index, out value);

    public static bool ParseLuaTableValue(byte[] input, ref int index, out object? value) => ParseValue(new ByteInput(input), ref index, out value);

    public static bool IsChar(string input, char ch, ref int index) => IsChar(new TextInput(input), ch, ref index);

    public static bool IsChar(byte[] input, char ch, ref int index) => IsChar(new ByteInput(input), ch, ref index);

    /// <summary>
    /// These types are stored as plain values. Others, such as decimal, char and enums, are sent
    /// through ParseLuaTable(object) to become nested tables.
    /// </summary>
    public static bool IsBaseType(Type? type) =>
        type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(ushort)
        || type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong)
        || type == typeof(float) || type == typeof(double) || type == typeof(string) || type == typeof(bool);

    /// <summary>Builds a table from a native value: a table itself, a generic dictionary or list, or an object's own properties.</summary>
    public static bool ParseLuaTable(object? value, out LuaTable? table)
    {
        table = null;
        switch (value)
        {
            case null:
                return false;
            case LuaTable lua:
                // The same instance is returned, not a copy, so later changes show in both places.
                table = lua;
                return true;
        }
        var type = value.GetType();
        // Tests the runtime type itself: List<int> qualifies, while an array held as object does
        // not and goes on to ParseObject.
        if (type.IsGenericType)
        {
            if (value is IDictionary dictionary && FindGeneric(type, typeof(IDictionary<,>)) != null)
                return ParseLuaTable(dictionary, out table);
            if (value is IList list && FindGeneric(type, typeof(IList<>)) != null)
                return ParseLuaTable(list, out table);
            return false;
        }
        return ParseObject(value, out table);
    }

    public static bool ParseLuaTable(IDictionary dictionary, out LuaTable? table)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var args = FindGeneric(dictionary.GetType(), typeof(IDictionary<,>))?.GetGenericArguments();
        // Keys declared as int are written bare; other key types, long included, are flagged as
        // strings and get a count.
        bool intKeys = args != null && args[0] == typeof(int);
        var valueType = args?[1];
        table = new LuaTable();
        // Two keys with the same text, such as 1 and "1" in a dictionary keyed by object, make Add
        // raise. The method then returns false with the earlier entries still in table.
        try
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                string keyText = Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "";
                // The declared type counts first, so a null in a Dictionary<string, string> is
                // kept as an entry, while a null declared as object fails both tests and is left
                // out.
                if (IsBaseValue(valueType, entry.Value))
                    table.Add(keyText, !intKeys, NumberForTruth(entry.Value));
                else if (ParseLuaTable(entry.Value, out var nested))
                    table.Add(keyText, !intKeys, nested);
            }
            return true;
        }
        catch (Exception e)
        {
            LogManager.Error("ParseLuaTable Dictionary Error: " + e.Message);
            return false;
        }
    }

    public static bool ParseLuaTable(IList list, out LuaTable? table)
    {
        ArgumentNullException.ThrowIfNull(list);
        var elementType = FindGeneric(list.GetType(), typeof(IList<>))?.GetGenericArguments()[0];
        table = new LuaTable();
        try
        {
            int number = 0;
            foreach (var element in list)
            {
                // Numbering starts at 1 and advances before the element is tested, so a skipped
                // element leaves a gap: a List<object> of 5, null, "x" packs to {1=5,3=s001x}.
                number++;
                if (IsBaseValue(elementType, element))
                    table.Add(number, NumberForTruth(element));
                else if (ParseLuaTable(element, out var nested))
                    table.Add(number, nested);
            }
            return true;
        }
        catch (Exception e)
        {
            LogManager.Error("ParseLuaTable List Error: " + e.Message);
            return false;
        }
    }

    private static bool ParseObject(object value, out LuaTable? table)
    {
        table = new LuaTable();
        try
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            int number = 0;
            // Properties become numbered entries and their names are not kept. The numbers follow
            // the order reflection returns, so adding or removing a property can shift those after
            // it. DeclaredOnly leaves out inherited properties, while private ones are included.
            foreach (var property in value.GetType().GetProperties(flags))
            {
                if (property.GetIndexParameters().Length > 0 || !property.CanRead)
                    continue;
                // Indexers and write-only properties take no number, but a readable property whose
                // value can't be converted does.
                number++;
                var propertyValue = property.GetValue(value);
                // A bool is stored unchanged here and packs as True or False; lists and
                // dictionaries store 1 or 0.
                if (IsBaseValue(property.PropertyType, propertyValue))
                    table.Add(number, propertyValue);
                else if (ParseLuaTable(propertyValue, out var nested))
                    table.Add(number, nested);
            }
            return true;
        }
        catch (Exception e)
        {
            LogManager.Error("ParseLuaTable Object Error: " + e.Message);
            return false;
        }
    }

    // A value held as object (a Dictionary<string, object> entry) still counts as its runtime base type.
    private static bool IsBaseValue(Type? declared, object? value) =>
        IsBaseType(declared) || (value != null && IsBaseType(value.GetType()));

    private static object? NumberForTruth(object? value) => value is bool b ? (b ? 1 : 0) : value;

    private static Type? FindGeneric(Type type, Type definition) =>
        type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition);

    /// <summary>
    /// For {s002hp=10,1=s002ab}, the key hp ends at index 7, the bare value 10 at index 10, and the
    /// comma starts the next round at 11. Bare values come back as text, so the result holds "10",
    /// not a number.
    /// </summary>
    private static bool Decode(LuaInput input, ref int index, out LuaTable table)
    {
        table = new LuaTable();
        if (!IsChar(input, '{', ref index))
            return false;
        if (IsChar(input, '}', ref index))
            return true;
        // Catches bad counts, a missing '=' and the exception Add raises for a duplicate key. A
        // nested failure returns false, which makes the outer table fail as well.
        try
        {
            while (index < input.Length)
            {
                if (!ParseKey(input, ref index, out var key, out var isString))
                    return false;
                if (!IsChar(input, '=', ref index))
                    throw new FormatException("'=' expected at " + index.ToString(CultureInfo.InvariantCulture));
                if (!ParseValue(input, ref index, out var value))
                    return false;
                table.Add(key, isString, value);
                // A comma promises another entry, so {1=2,} fails when the next key is read.
                if (!IsChar(input, ',', ref index))
                    break;
            }
            IsChar(input, '}', ref index);
            return true;
        }
        catch (Exception e)
        {
            LogManager.Error("LuaTable Decode Error: " + input.Display + " " + e);
            return false;
        }
    }

    private static bool ParseKey(LuaInput input, ref int index, out string key, out bool isString)
    {
        int start = index;
        // A leading 's' marks a counted key, so a bare key can't begin with that letter.
        if (input.At(index) == 's')
        {
            isString = true;
            int count = ReadCount(input, index);
            // A counted key must have at least one byte; s000 is valid as a value but an error as
            // a key.
            if (count > 0)
            {
                // Skips the header, which is the 's' and its three digits.
                index += 4;
                key = input.ReadCounted(ref index, count);
                return true;
            }
            key = "";
            return KeyError(input, start);
        }
        isString = false;
        int equals = input.IndexOf('=', '=', index);
        if (equals < 0)
        {
            if (input.StopsAtMissingEquals)
            {
                key = "-1";
                return KeyError(input, start);
            }
            // Byte input takes the rest as the key and moves to the end. Within a table, Decode
            // then fails because no '=' follows.
            key = input.Slice(index, input.Length);
            index = input.Length;
            return true;
        }
        // Text such as {=5} gives an empty bare key, while the same bytes are rejected.
        if (equals == index && !input.AcceptsEmptyBareKey)
        {
            key = "";
            return KeyError(input, start);
        }
        key = input.Slice(index, equals);
        index = equals;
        return true;
    }

    private static bool KeyError(LuaInput input, int index)
    {
        LogManager.Error("Parse Lua Table Key Error: " + index.ToString(CultureInfo.InvariantCulture) + " " + input.Display);
        return false;
    }

    private static bool ParseValue(LuaInput input, ref int index, out object? value)
    {
        int c = input.At(index);
        if (c == '{')
        {
            // The nested table is passed out even on failure, so value may hold a partial table
            // when the result is false.
            bool ok = Decode(input, ref index, out var nested);
            value = nested;
            return ok;
        }
        if (c == 's')
        {
            int count = ReadCount(input, index);
            index += 4;
            value = count <= 0 ? "" : input.ReadCounted(ref index, count);
            return true;
        }
        // A bare value runs up to the next ',' or '}', which is left for Decode to consume. It may
        // be empty, as in {1=}.
        int end = input.IndexOf(',', '}', index);
        if (end < 0)
        {
            value = null;
            index = input.Length;
            LogManager.Error("Parse Lua Table Value Error: " + index.ToString(CultureInfo.InvariantCulture) + " " + input.Display);
            return false;
        }
        value = input.Slice(index, end);
        index = end;
        return true;
    }

    /// <summary>
    /// Expects index on the 's' and doesn't move it; callers step over the header themselves. Three
    /// characters that aren't a number raise FormatException.
    /// </summary>
    private static int ReadCount(LuaInput input, int index)
    {
        if (index + 4 > input.Length)
            throw new FormatException("Count header runs past the end at " + index.ToString(CultureInfo.InvariantCulture));
        return int.Parse(input.Slice(index + 1, index + 4), NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Moves index on a match alone. Past the end At gives -1, which equals no character, so
    /// callers need no bounds check.
    /// </summary>
    private static bool IsChar(LuaInput input, char ch, ref int index)
    {
        if (input.At(index) != ch)
            return false;
        index++;
        return true;
    }

    /// <summary>One grammar over characters or bytes; string extents are always counted in UTF-8 bytes.</summary>
    private abstract class LuaInput
    {
        /// <summary>
        /// Length, indexes and slices are in the source's own units: UTF-16 characters for text,
        /// bytes for byte input.
        /// </summary>
        public abstract int Length { get; }
        public abstract string Display { get; }
        public abstract bool AcceptsEmptyBareKey { get; }
        public abstract bool StopsAtMissingEquals { get; }

        /// <summary>The element at index as a number, or -1 outside the input.</summary>
        public abstract int At(int index);

        public abstract string Slice(int start, int end);

        /// <summary>
        /// Reads byteCount UTF-8 bytes' worth of text from index and moves index past it; raises
        /// when the input is too short.
        /// </summary>
        public abstract string ReadCounted(ref int index, int byteCount);

        /// <summary>
        /// Pass the same character twice to search for one. Byte input can be searched this way
        /// because UTF-8 never uses ASCII values inside a multi-byte character.
        /// </summary>
        public int IndexOf(char a, char b, int from)
        {
            for (int i = Math.Max(from, 0); i < Length; i++)
            {
                int c = At(i);
                if (c == a || c == b)
                    return i;
            }
            return -1;
        }
    }

    private sealed class TextInput(string text) : LuaInput
    {
        public override int Length => text.Length;
        public override string Display => text;
        public override bool AcceptsEmptyBareKey => true;
        public override bool StopsAtMissingEquals => true;

        public override int At(int index) => index >= 0 && index < text.Length ? text[index] : -1;

        public override string Slice(int start, int end) => text[start..end];

        public override string ReadCounted(ref int index, int byteCount)
        {
            int start = index;
            int bytes = 0;
            int i = index;
            // Walks whole characters until their UTF-8 size reaches the count. A count of 3 over
            // "éé" goes from 2 to 4 bytes and raises, since it would end inside the second
            // character.
            while (bytes < byteCount)
            {
                if (i >= text.Length)
                    throw new FormatException("String count runs past the end at " + start.ToString(CultureInfo.InvariantCulture));
                // A surrogate pair must be measured together: as a pair it is 4 bytes, but its
                // halves measured apart would give 3 each.
                int width = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                bytes += Encoding.UTF8.GetByteCount(text.AsSpan(i, width));
                i += width;
            }
            if (bytes != byteCount)
                throw new FormatException("String count splits a character at " + start.ToString(CultureInfo.InvariantCulture));
            index = i;
            return text[start..i];
        }
    }

    private sealed class ByteInput(byte[] bytes) : LuaInput
    {
        public override int Length => bytes.Length;
        /// <summary>
        /// Gives the type name, so error logs for byte input don't show the payload.
        /// </summary>
        public override string Display => bytes.GetType().ToString();
        public override bool AcceptsEmptyBareKey => false;
        public override bool StopsAtMissingEquals => false;

        public override int At(int index) => index >= 0 && index < bytes.Length ? bytes[index] : -1;

        public override string Slice(int start, int end) => Encoding.UTF8.GetString(bytes, start, end - start);

        public override string ReadCounted(ref int index, int byteCount)
        {
            if (index + byteCount > bytes.Length)
                throw new FormatException("String count runs past the end at " + index.ToString(CultureInfo.InvariantCulture));
            string text = Encoding.UTF8.GetString(bytes, index, byteCount);
            index += byteCount;
            return text;
        }
    }
}
