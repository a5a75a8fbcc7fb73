using System.Text;
using Packager;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// Bundles written into the cache folder with the packager's bundle writer, and the manifest that names them (with
/// their hashes and dependencies) written there and read as the client reads it.
/// </summary>
public sealed class BundleFixture
{
    private readonly BundleManifest m_Manifest = new();

    /// <summary>Writes a bundle of text entries; <paramref name="dependencies"/> go into its manifest record as given.</summary>
    public BundleFixture Add(string name, string[] dependencies, params (string Path, string Text)[] entries) =>
        AddBytes(name, dependencies, entries.Select(e => (e.Path, Encoding.UTF8.GetBytes(e.Text))).ToArray());

    public BundleFixture AddBytes(string name, string[] dependencies, params (string Path, byte[] Bytes)[] entries)
    {
        string file = FileOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        BundleWriter.WriteBundle(file, entries);
        var deps = new BundleDependencies();
        foreach (var d in dependencies) deps.AddDependency(d);
        m_Manifest.AddBundle(name, Hash(file), deps, entries.Select(e => e.Path));
        return this;
    }

    /// <summary>The bundle's file in the cache folder.</summary>
    public static string FileOf(string name) => SystemConfig.CacheFolder + name;

    public static string Hash(string file)
    {
        using var stream = File.OpenRead(file);
        return ResourceManager.ComputeBundleHash(stream);
    }

    /// <summary>Writes the manifest into the cache folder and has the resource manager read it.</summary>
    public void Publish()
    {
        Directory.CreateDirectory(SystemConfig.CacheFolder);
        File.WriteAllBytes(SystemConfig.CacheFolder + BundleWriter.ManifestFile, BinaryParser.EncodeManifest(m_Manifest));
        ResourceManager.LoadManifest(null, null);
        Assert.NotNull(ResourceManager.Manifest);
    }
}
