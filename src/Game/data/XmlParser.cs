/*
 * Turns XML text into element trees, row tables and typed records, and writes records back as XML
 * text. Text arrives through LoadText, through FileUtils.LoadFile or straight from the caller, and
 * Parse builds the tree under the one shared set of reader settings. LoadStringMap and LoadIntMap
 * key each row by its first child; LoadFileMap and LoadXmlList then fill fields or properties from
 * those tables by name. Saving runs the other way: AddXmlChildImpl builds elements, ToText renders
 * them and FileUtils stores the result.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace QKg;

/// <summary>Configuration text from the right source, XML element trees, row tables and record files.</summary>
public static partial class XmlParser
{
    /// <summary>
    /// MemberText joins values with these four. Dictionary entries come out as k1:v1,k2:v2, and a
    /// list takes the semicolon instead of the comma when its items are times or IsStructElement
    /// says so.
    /// </summary>
    public const char mc_ListSeparator = ',';
    public const char mc_ListStructSeparator = ';';
    public const char mc_MapSeparator = ',';
    public const char mc_KeyValueSeparator = ':';

    // Cache copies are writable by anyone holding the device: no DTDs, no external lookups.
    private static readonly XmlReaderSettings SafeSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>A configuration text by a name relative to its source; a rooted name or one that climbs out gives "".</summary>
    public static string LoadText(string filename, bool mainThread)
    {
        // Checked before any source is touched. A refused name gives the same "" as a failed read,
        // so only the log tells them apart.
        if (!FileUtils.IsContainedName(filename))
        {
            LogManager.FormatError("XmlParser refused the name( {0} )", filename);
            return "";
        }
        try
        {
            // Release mode reads the bundle whatever the thread. Otherwise the main thread asks
            // for a resource, named without its extension, and other threads read the file under
            // its full name.
            if (SystemSwitch.ReleaseMode) return FileUtils.LoadBundleText(filename);
            if (mainThread) return FileUtils.LoadResource(FileUtils.GetFilePathWithoutExtension(filename));
            return FileUtils.LoadText(filename);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return "";
        }
    }

    /// <summary>
    /// Unlike LoadText, this catches nothing: an exception from FileUtils reaches the caller, and
    /// null stands for a refused name.
    /// </summary>
    public static byte[]? LoadBytes(string filename)
    {
        if (!FileUtils.IsContainedName(filename))
        {
            LogManager.FormatError("XmlParser refused the name( {0} )", filename);
            return null;
        }
        if (SystemSwitch.ReleaseMode) return FileUtils.LoadBundleBytes(filename);
        return FileUtils.LoadByteResource(FileUtils.GetFilePathWithoutExtension(filename));
    }

    /// <summary>
    /// Null covers a refused name, a failed read, an empty text and XML that does not parse.
    /// </summary>
    public static XElement? Load(string filename, bool mainThread)
    {
        string text = LoadText(filename, mainThread);
        return string.IsNullOrEmpty(text) ? null : LoadXmlBySecurity(text);
    }

    /// <summary>
    /// The catching form of Parse: malformed or null text is logged and comes back as null, so
    /// callers test the result instead of catching.
    /// </summary>
    public static XElement? LoadXmlBySecurity(string text)
    {
        try
        {
            return Parse(text);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return null;
        }
    }

    public static void SaveText(string filename, string text) => FileUtils.SaveFile(filename, text);

    public static void SaveBytes(string filename, byte[] bytes) => FileUtils.SaveByteFile(filename, bytes);

    /// <summary>
    /// Only the position of the first child matters, not its tag. A row with children id = "a" and
    /// hp = " 5 " gives map["a"]["hp"] = "5"; the id itself is not among the fields.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>> LoadStringMap(XElement tree)
    {
        var map = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var row in tree.Elements())
        {
            var children = row.Elements().ToList();
            if (children.Count == 0) continue;
            string key = TextOf(children[0])?.Trim() ?? "";
            // Rows with a blank key or the key "0" are passed over without a log entry. The test
            // is on text, so "00" is kept.
            if (key.Length == 0 || key == "0") continue;
            // The first row with a key wins; later ones are logged and dropped.
            if (map.ContainsKey(key))
            {
                LogManager.FormatWarning("Key {0} already exist, in {1}.", key, tree.ToString());
                continue;
            }
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            map[key] = fields;
            for (int i = 1; i < children.Count; i++)
            {
                var child = children[i];
                string tag = child.Name.LocalName;
                // TryAdd keeps the first of two equal tags. A child without text is stored as "",
                // so it differs from a tag that is absent.
                if (!fields.TryAdd(tag, TextOf(child)?.Trim() ?? ""))
                    LogManager.FormatWarning("Key {0} already exist, index {1} of {2}.", tag, i, child.ToString());
            }
        }
        return map;
    }

    /// <summary>
    /// The key is the filename without its extension, not a row key. It is set before loading, so
    /// it holds a value even when null is returned.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>>? LoadStringMap(string filename, out string key, bool mainThread)
    {
        key = FileUtils.GetFilePathWithoutExtension(filename);
        var tree = Load(filename, mainThread);
        return tree == null ? null : LoadStringMap(tree);
    }

    public static bool LoadStringMap(string filename, out Dictionary<string, Dictionary<string, string>>? map, bool mainThread)
    {
        map = null;
        try
        {
            // The typed discard picks the overload with the string out parameter; a bare discard
            // would fit both overloads and not compile.
            map = LoadStringMap(filename, out string _, mainThread);
            return map != null;
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            map = null;
            return false;
        }
    }

    /// <summary>
    /// Differs from the string table in three ways: key 0 is kept, tags lose their type suffix, and
    /// a first child that is not an integer throws and abandons the whole table. Callers therefore
    /// need a try around it.
    /// </summary>
    public static Dictionary<int, Dictionary<string, string>> LoadIntMap(XElement tree, string source)
    {
        var map = new Dictionary<int, Dictionary<string, string>>();
        int rowNumber = 0;
        foreach (var row in tree.Elements())
        {
            // Counted before the empty-row test, so the logged number is the row's 1-based place
            // in the tree, empty rows included.
            rowNumber++;
            var children = row.Elements().ToList();
            if (children.Count == 0)
            {
                LogManager.Warning("Empty row in row NO." + rowNumber.ToString(CultureInfo.InvariantCulture) + " of " + source);
                continue;
            }
            // Takes " -7 " as -7. Text such as "1.0", "1,000" or "" throws FormatException, and a
            // number outside the int range throws OverflowException.
            int key = int.Parse(TextOf(children[0]) ?? "",
                NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture);
            if (map.ContainsKey(key))
            {
                LogManager.FormatWarning("Key {0} already exist, in {1}.", key, source);
                continue;
            }
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            map[key] = fields;
            for (int i = 1; i < children.Count; i++)
            {
                var child = children[i];
                string tag = child.Name.LocalName;
                // Names are compared after stripping, so hp_i and hp in one row collide: the first
                // stays, and the warning shows the tag as it was written.
                if (!fields.TryAdd(StripTypeSuffix(tag), TextOf(child)?.Trim() ?? ""))
                    LogManager.FormatWarning("Key {0} already exist, index {1} of {2}.", tag, i, child.ToString());
            }
        }
        return map;
    }

    /// <summary>
    /// A tree without rows still gives true with an empty map. False always comes with a null map,
    /// also when one bad key stopped LoadIntMap halfway.
    /// </summary>
    public static bool LoadIntMap(string filename, out Dictionary<int, Dictionary<string, string>>? map, bool mainThread)
    {
        map = null;
        try
        {
            var tree = Load(filename, mainThread);
            if (tree == null)
            {
                LogManager.Error("File not exist: " + filename);
                return false;
            }
            map = LoadIntMap(tree, filename);
            return true;
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "Load Int Map File( {0} ) Exception!", filename);
            map = null;
            return false;
        }
    }

    /// <summary>
    /// Fills a record that already exists. Root children are matched to public properties by exact,
    /// case-sensitive name; properties without a child keep their value, and of two equal tags the
    /// last one wins. One try surrounds the whole loop, so a value that fails to convert ends the
    /// filling, with the properties set before it left as they are.
    /// </summary>
    public static void LoadXml(string text, Type type, object record)
    {
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var root = Parse(text);
            var properties = type.GetProperties(BindingFlags.Instance | BindingFlags.Public);
            foreach (var child in root.Elements())
            {
                var property = properties.FirstOrDefault(p => p.Name == child.Name.LocalName);
                if (property == null || !property.CanWrite) continue;
                property.SetValue(record, StringConverter.ParseValue(TextOf(child) ?? "", property.PropertyType));
            }
        }
        catch (Exception e)
        {
            LogManager.Except(e);
        }
    }

    /// <summary>
    /// Pass a class instance: a struct would be boxed, and only the box would be filled. Properties
    /// come from T as declared, not from the record's runtime type.
    /// </summary>
    public static void LoadXml<T>(string text, T record) where T : notnull => LoadXml(text, typeof(T), record);

    /// <summary>Writes one record; false (and the file untouched) when a member cannot be written.</summary>
    public static bool SaveXml(string path, Type type, object record, string rootName)
    {
        try
        {
            var root = new XElement(rootName);
            AddXmlChildImpl(root, type, record);
            // ToText finishes before SaveFile starts; this order is what keeps the old file intact
            // when a member throws.
            return FileUtils.SaveFile(path, ToText(root));
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return false;
        }
    }

    public static bool SaveXml<T>(string path, T record, string rootName) where T : notnull => SaveXml(path, typeof(T), record, rootName);

    /// <summary>
    /// Errors are handled at two levels. A property that fails is logged and keeps its default
    /// while its record is still added; malformed XML or a bad row key ends the load and returns an
    /// empty list, because the rows are all read before the first record is made.
    /// </summary>
    public static List<T> LoadXmlList<T>(string text) where T : new()
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        try
        {
            var rows = LoadIntMap(Parse(text), text);
            // Unlike LoadXml, this takes non-public properties too, but only those declared on T
            // itself, not inherited ones.
            var properties = typeof(T).GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var row in rows)
            {
                var record = new T();
                foreach (var property in properties)
                {
                    if (!property.CanWrite) continue;
                    string? fieldText = null;
                    try
                    {
                        if (property.Name == "id")
                        {
                            // LoadIntMap took the first child out as the key, so id is filled from
                            // there. ChangeType fits the int to the property: key 7 becomes 7L for
                            // a long id.
                            property.SetValue(record, Convert.ChangeType(row.Key, property.PropertyType, CultureInfo.InvariantCulture));
                        }
                        else if (row.Value.TryGetValue(property.Name, out fieldText))
                        {
                            property.SetValue(record, StringConverter.ParseValue(fieldText, property.PropertyType));
                        }
                    }
                    catch (Exception e)
                    {
                        // Reflection wraps what a property setter throws; unwrapping it puts the
                        // real cause in the log.
                        Exception inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                        LogManager.Error("LoadXML Error: " + fieldText + " " + property.PropertyType.Name);
                        LogManager.Except(inner);
                    }
                }
                list.Add(record);
            }
        }
        catch (Exception e)
        {
            LogManager.Error("Error Text:\n" + text);
            LogManager.Except(e);
        }
        return list;
    }

    public static List<T> LoadXmlListByFilename<T>(string filename) where T : new() => LoadXmlList<T>(FileUtils.LoadFile(filename));

    /// <summary>Writes all records; an empty list writes nothing. False when nothing was written.</summary>
    public static bool SaveXmlList<T>(string path, List<T>? list, string rootName, string elementName) where T : notnull
    {
        if (list == null || list.Count == 0) return false;
        string text;
        try
        {
            var root = new XElement(rootName);
            foreach (var record in list)
            {
                var element = new XElement(elementName);
                AddXmlChildImpl(element, typeof(T), record);
                root.Add(element);
            }
            text = ToText(root);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return false;
        }
        // Outside the try, so an exception from SaveFile reaches the caller here, whereas SaveXml
        // catches it.
        return FileUtils.SaveFile(path, text);
    }

    /// <summary>
    /// Adds rows to the caller's map and leaves entries already there alone. It fills public
    /// fields, not properties, and a field named "key" receives the row key. True means the file
    /// was read, even if single fields failed and were logged; after an unexpected exception the
    /// rows added so far stay in the map.
    /// </summary>
    public static bool LoadFileMap<T>(string filename, IDictionary<string, T> map) where T : new()
    {
        if (string.IsNullOrEmpty(filename))
        {
            LogManager.Error("XmlParser load data map failure, filename is null!");
            return false;
        }
        try
        {
            string text = FileUtils.LoadFile(filename);
            if (string.IsNullOrEmpty(text))
            {
                LogManager.FormatError("XmlParser load data map failure, file( {0} ) content is null!", filename);
                return false;
            }
            var tree = LoadXmlBySecurity(text);
            if (tree == null) return false;
            var fields = typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public);
            // This table does not strip type suffixes, so a tag must equal the field name in full.
            foreach (var row in LoadStringMap(tree))
            {
                if (map.ContainsKey(row.Key))
                {
                    LogManager.FormatWarning("XmlParser load file( {0} ) repeat to add map data: {1}", filename, row.Key);
                    continue;
                }
                // Held as object so that a struct T is boxed once: the fields are set on that one
                // box, which the cast at the end unboxes.
                object record = new T();
                foreach (var field in fields)
                {
                    string? value = null;
                    try
                    {
                        if (field.Name == "key") field.SetValue(record, row.Key);
                        else if (row.Value.TryGetValue(field.Name, out value)) field.SetValue(record, StringConverter.ParseValue(value, field.FieldType));
                    }
                    catch (Exception e)
                    {
                        LogManager.Error("XmlParser load file( " + filename + " ) set field exception: " + value + " " + field.FieldType.Name);
                        LogManager.Except(e);
                    }
                }
                map.Add(row.Key, (T)record);
            }
            return true;
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "XmlParser load file( {0} ) exception!", filename);
            return false;
        }
    }

    /// <summary>The element's text form: no declaration, no indentation, "\n" after every element.</summary>
    public static string ToText(XElement element)
    {
        var sb = new StringBuilder();
        Write(element, sb);
        return sb.ToString();
    }

    /// <summary>Adds one child per public property: tag = name, text = the value's text.</summary>
    public static void AddXmlChildImpl(XElement parent, Type type, object record)
    {
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers are skipped because GetValue cannot read them without arguments.
            if (!property.CanRead || property.GetIndexParameters().Length > 0) continue;
            object? value = property.GetValue(record);
            // A null stops the whole record instead of leaving its tag out, so no partly written
            // record reaches a file.
            if (value == null) throw new InvalidOperationException("XmlParser member has no value: " + property.Name);
            string text = MemberText(value, property.PropertyType);
            if (text.Contains('<') || text.Contains('>'))
                throw new InvalidOperationException("XmlParser member text holds '<' or '>': " + property.Name);
            var child = new XElement(property.Name);
            // Empty text adds no text node, so Write emits a self-closing element; the loaders
            // turn the missing text back into "".
            if (text.Length > 0) child.Value = text;
            parent.Add(child);
        }
    }

    /// <summary>
    /// Throws on malformed text and on a document type declaration, which the settings prohibit.
    /// Call it inside a try, as the methods above do.
    /// </summary>
    private static XElement Parse(string text)
    {
        using var reader = XmlReader.Create(new StringReader(text), SafeSettings);
        var doc = XDocument.Load(reader);
        return doc.Root ?? throw new XmlException("XML text has no root element");
    }

    /// <summary>
    /// The declared property type comes in beside the value because the list branch takes its
    /// element type from it, not from the items.
    /// </summary>
    private static string MemberText(object value, Type type)
    {
        if (value is DateTime time) return StringConverter.PackTime(time);
        if (value is IDictionary dict)
        {
            var sb = new StringBuilder();
            foreach (DictionaryEntry entry in dict)
            {
                sb.Append(StringConverter.ValueText(entry.Key)).Append(mc_KeyValueSeparator)
                  .Append(StringConverter.ValueText(entry.Value)).Append(mc_MapSeparator);
            }
            // Each entry leaves a separator behind it, so the last one is cut. The guard is for an
            // empty dictionary, where shortening an empty builder would throw.
            if (sb.Length > 0) sb.Length--;
            return sb.ToString();
        }
        if (value is IList list && value is not string)
        {
            // int[] gives int and List<DateTime> gives DateTime; a declared type that is neither
            // an array nor generic counts as object.
            Type element = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            var items = list.Cast<object?>();
            if (element == typeof(DateTime)) return StringConverter.PackListTime(items.Cast<DateTime>(), mc_ListStructSeparator);
            return StringConverter.PackList(items, StringConverter.IsStructElement(element) ? mc_ListStructSeparator : mc_ListSeparator);
        }
        return StringConverter.ValueText(value);
    }

    /// <summary>
    /// Recurses once per nesting level. An element's own text goes before its children, wherever it
    /// stood among them, and names are written without their namespace.
    /// </summary>
    private static void Write(XElement element, StringBuilder sb)
    {
        sb.Append('<').Append(element.Name.LocalName);
        bool firstAttribute = true;
        foreach (var attribute in element.Attributes())
        {
            // Attributes after the first start on a new line; to an XML parser that is whitespace
            // like the space before the first.
            sb.Append(firstAttribute ? " " : "\n");
            firstAttribute = false;
            sb.Append(attribute.Name.LocalName).Append("=\"").Append(Escape(attribute.Value)).Append('"');
        }
        string? text = TextOf(element);
        bool hasChildren = element.HasElements;
        if (text == null && !hasChildren)
        {
            sb.Append("/>\n");
            return;
        }
        sb.Append('>');
        if (text != null)
        {
            // Checked again here because ToText also takes trees that AddXmlChildImpl did not
            // build. Attribute values are only escaped, not refused.
            if (text.Contains('<') || text.Contains('>'))
                throw new InvalidOperationException("XmlParser element text holds '<' or '>': " + element.Name.LocalName);
            sb.Append(Escape(text));
        }
        if (hasChildren)
        {
            sb.Append('\n');
            foreach (var child in element.Elements()) Write(child, sb);
        }
        sb.Append("</").Append(element.Name.LocalName).Append(">\n");
    }

    /// <summary>
    /// The ampersand must go first: replaced last, it would turn the "&amp;lt;" made from "&lt;"
    /// into "&amp;amp;lt;".
    /// </summary>
    private static string Escape(string s) =>
        s.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;").Replace("'", "&apos;");

    /// <summary>
    /// Joins only the element's direct text, CDATA included, where XElement.Value would add the
    /// text of descendants. Null means there is no text node at all, which Write needs to choose
    /// the self-closing form.
    /// </summary>
    private static string? TextOf(XElement element)
    {
        StringBuilder? sb = null;
        foreach (var node in element.Nodes())
        {
            if (node is XText t) (sb ??= new StringBuilder()).Append(t.Value);
        }
        return sb?.ToString();
    }

    /// <summary>
    /// Takes off one suffix, case-sensitively: hp_i becomes hp, a_i_s becomes a_i, and a bare _i
    /// stays because nothing would be left.
    /// </summary>
    private static string StripTypeSuffix(string tag)
    {
        if (tag.Length > 2 && (tag.EndsWith("_i", StringComparison.Ordinal) || tag.EndsWith("_s", StringComparison.Ordinal) ||
            tag.EndsWith("_f", StringComparison.Ordinal) || tag.EndsWith("_l", StringComparison.Ordinal) || tag.EndsWith("_m", StringComparison.Ordinal)))
            return tag[..^2];
        return tag;
    }
}
