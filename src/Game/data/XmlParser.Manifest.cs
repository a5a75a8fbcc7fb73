/*
 * Reads asset bundle manifests from XML and writes them back. Both loaders check their input,
 * parse the text to an element tree and pass its root to LoadManifestImpl, which fills a
 * BundleManifest. Saving goes the other way: one node is built per bundle, and the finished tree
 * is written through BinaryParser.ReplaceFile. Loading and saving catch exceptions and log them,
 * so callers see null from a failed load and nothing from a failed save.
 */
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace QKg;

public static partial class XmlParser
{
    /// <summary>
    /// Null means failure of any kind: no name, no content, malformed XML or an exception while the
    /// manifest is filled. The log alone tells them apart.
    /// </summary>
    public static BundleManifest? LoadManifest(string? filename)
    {
        if (string.IsNullOrEmpty(filename))
        {
            LogManager.Error("XmlParser Load Manifest Error, Filename is null!");
            return null;
        }
        try
        {
            string text = FileUtils.LoadFile(filename);
            if (string.IsNullOrEmpty(text))
            {
                LogManager.FormatError("XmlParser Load Manifest Error, File {0} content is null!", filename);
                return null;
            }
            var root = ParseManifestText(text);
            if (root == null)
            {
                LogManager.Error("XmlParser Load Manifest File not exist: " + filename);
                return null;
            }
            return LoadManifestImpl(root);
        }
        catch (Exception e)
        {
            LogManager.Error("XmlParser Load Manifest Exception: " + filename + "=>" + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Does the same as LoadManifest for text already in memory, with the same null result on
    /// failure.
    /// </summary>
    public static BundleManifest? LoadManifestByMemory(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            LogManager.Error("XmlParser Load ManifestByMemory Error, Content is null!");
            return null;
        }
        try
        {
            var root = ParseManifestText(text);
            if (root == null)
            {
                LogManager.Error("XmlParser Load ManifestByMemory element not exist: " + text);
                return null;
            }
            return LoadManifestImpl(root);
        }
        catch (Exception e)
        {
            LogManager.Error("XmlParser Load ManifestByMemory Exception: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Doesn't catch anything itself, so a direct caller must handle exceptions that the two
    /// loaders would log.
    /// </summary>
    public static BundleManifest LoadManifestImpl(XElement root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var manifest = new BundleManifest();
        // Matches bundles at any depth below the root and doesn't check the root's own name.
        foreach (var bundle in root.Descendants("AssetBundle"))
        {
            // Bundle names are lowered here, and the lowered name is used both for the resource
            // entries and for the bundle. A missing attribute gives "" instead of an exception.
            string name = ((string?)bundle.Attribute("name") ?? "").ToLowerInvariant();
            string hash = (string?)bundle.Attribute("hash") ?? "";
            var dependencies = new BundleDependencies();
            // Only the first deps element counts; without one the bundle gets an empty dependency
            // set.
            var deps = bundle.Descendants("deps").FirstOrDefault();
            if (deps != null)
            {
                foreach (var dep in deps.Descendants("dep"))
                    dependencies.AddDependency(dep.Value);
            }
            var assets = new List<string>();
            var assetsElement = bundle.Descendants("assets").FirstOrDefault();
            if (assetsElement != null)
            {
                foreach (var asset in assetsElement.Descendants("asset"))
                {
                    string path = asset.Value;
                    // Each asset is recorded twice: in the manifest, by key and path with its
                    // bundle name, and in the bundle's own list. The path keeps its letter case
                    // here, although saving lowers it.
                    manifest.RegisterResource((string?)asset.Attribute("key") ?? "", path, name);
                    assets.Add(path);
                }
            }
            manifest.AddBundle(name, hash, dependencies, assets);
        }
        return manifest;
    }

    /// <summary>
    /// Returns nothing on failure, so a caller that must know whether the save worked can't tell
    /// from this call.
    /// </summary>
    public static void SaveManifest(BundleManifest? manifest, string? filename)
    {
        if (manifest == null)
        {
            LogManager.Error("XmlParser Save Manifest Error, BundleManifest is null!");
            return;
        }
        if (string.IsNullOrEmpty(filename))
        {
            LogManager.Error("XmlParser Save Manifest Error, Filename is null!");
            return;
        }
        try
        {
            var root = new XElement("AssetBundles");
            var document = new XDocument(new XDeclaration("1.0", "UTF-8", null), root);
            // The whole tree is built before ReplaceFile is called, so an exception in a node
            // leaves the target file untouched.
            foreach (var entry in manifest.m_InfoList)
                root.Add(CreateManifestNode(document, entry));
            // The false argument leaves out the byte order mark.
            var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true };
            BinaryParser.ReplaceFile(filename, stream =>
            {
                // Written by hand: the writer would spell the encoding "utf-8".
                using var writer = XmlWriter.Create(stream, settings);
                writer.WriteProcessingInstruction("xml", "version=\"1.0\" encoding=\"UTF-8\"");
                root.WriteTo(writer);
            });
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "XmlParser Save Manifest File( {0} ) Exception!", filename);
        }
    }

    /// <summary>
    /// Builds the element that LoadManifestImpl reads, so element and attribute names must stay the
    /// same in both.
    /// </summary>
    public static XElement CreateManifestNode(XDocument document, KeyValuePair<string, BundleInfo> entry)
    {
        var info = entry.Value;
        var deps = new XElement("deps");
        foreach (var dependency in info.m_Dependencies.GetDependenciesList())
        {
            if (!string.IsNullOrEmpty(dependency))
                deps.Add(new XElement("dep", dependency));
        }
        var assets = new XElement("assets");
        foreach (var path in info.m_Assets)
        {
            if (string.IsNullOrEmpty(path))
                continue;
            string lower = path.ToLowerInvariant();
            // The key is computed afresh from the lowered path, not taken from a loaded manifest.
            // Key and path must use the same lowered text to stay in step.
            assets.Add(new XElement("asset", new XAttribute("key", BinaryParser.AssetKey(lower)), lower));
        }
        // XAttribute raises on a null value, hence the "" for a missing hash.
        return new XElement("AssetBundle", new XAttribute("name", entry.Key), new XAttribute("hash", info.m_Hash ?? ""), deps, assets);
    }

    /// <summary>
    /// A document type declaration raises XmlException, which both loaders catch, and with no
    /// resolver nothing external is fetched. The tree is fully in memory after Load, so the root
    /// stays usable once the reader is disposed.
    /// </summary>
    private static XElement? ParseManifestText(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return XDocument.Load(reader).Root;
    }
}
