/*
 * Times a borrow and its immediate return on the default effect pool, for a one-child template
 * written on the spot and for the hit spark copied from the repository. Setup builds a throwaway
 * content directory, boots a headless host on it, starts the pool manager, and steps the host once
 * before reading the default pool. Both benchmark methods share that pool, and setup runs each 100
 * times so that measuring starts on a used one. Cleanup disposes the host, resets the engine and
 * deletes the directory.
 */
using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Hosting;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>One borrow and its return on the default pool, once warm: a bare effect and the shipped hit spark.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EffectPoolBenchmarks
{
    private string m_Content = "";
    private HeadlessHost m_Host = null!;
    private EffectPool m_Pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Content = Directory.CreateTempSubdirectory("bench-effects-").FullName;
        Directory.CreateDirectory(Path.Combine(m_Content, "Effects"));
        Directory.CreateDirectory(Path.Combine(m_Content, "EffectPoolManagerCache"));
        File.WriteAllText(Path.Combine(m_Content, "Effects", "Plain.template"), """{ "name": "Plain", "children": [ { "name": "Part" } ] }""");
        File.Copy(Path.Combine(RepositoryContent(), "Effects", "HitSpark.template"), Path.Combine(m_Content, "Effects", "HitSpark.template"));
        // The three lists run in parallel, so each of the two templates gets a base count of 4 and
        // a maximum of 4. The file's name matches the databaseName given to the manager further
        // down.
        File.WriteAllText(Path.Combine(m_Content, "EffectPoolManagerCache", "Bench.json"), """
            { "pools": [ { "poolName": "GeneratedEffectPool", "delayInstall": false,
              "effects": ["Effects/Plain.template", "Effects/HitSpark.template"], "baseCount": [4, 4], "maxCount": [4, 4] } ] }
            """);
        Directory.CreateDirectory(Path.Combine(m_Content, "Config"));
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryContent(), "Config")))
            File.Copy(file, Path.Combine(m_Content, "Config", Path.GetFileName(file)));
        BootWiring.Install();
        SystemConfig.OverrideCacheRoot(Path.Combine(m_Content, "cache"));
        Engine.Reset();
        PresentationComponents.Register();
        EffectComponents.Register();
        m_Host = new HeadlessHost(assets: new AssetStore(m_Content));
        ResourceManager.Store = m_Host.Assets;
        // Pairs each lower-case template file name with its content path without the extension; a
        // refused index stops setup here.
        if (!ResourceManager.FillPathFile("<root><k>plain.template</k><v>effects/plain</v><k>hitspark.template</k><v>effects/hitspark</v></root>"))
            throw new InvalidOperationException("index refused");
        var core = new SceneObject("~Resources");
        core.AddComponent<ResourcesLoader>();
        core.AddComponent<ResourceFactory>().Initialize();
        var manager = new SceneObject("EffectPoolManager").AddComponent<EffectPoolManager>();
        // Set before Initialize, so the name is in place when the manager starts.
        manager.databaseName = "Bench";
        EffectPoolManager.Initialize();
        m_Host.Step();
        m_Pool = EffectPoolManager.DefaultPool ?? throw new InvalidOperationException("no default pool");
        for (int i = 0; i < 100; i++)
        {
            BorrowAndReturnPlain();
            BorrowAndReturnHitSpark();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        Engine.Reset();
        Directory.Delete(m_Content, true);
    }

    /// <summary>
    /// The borrowed effect goes straight back, so no loan is carried from one call to the next.
    /// Returning the result keeps the call from being optimised away.
    /// </summary>
    [Benchmark]
    public bool BorrowAndReturnPlain() => m_Pool.Revert(m_Pool.Borrow("Plain", null));

    [Benchmark]
    public bool BorrowAndReturnHitSpark() => m_Pool.Revert(m_Pool.Borrow("HitSpark", null));

    /// <summary>
    /// Climbs from the binary's directory and takes the first content folder that holds Effects,
    /// whatever the depth of the build output. Parent is null at the root, which ends the loop and
    /// leads to the throw.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Effects"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/Effects not found above " + AppContext.BaseDirectory);
    }
}
