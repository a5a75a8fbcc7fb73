using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// The resource core with effect templates that carry a <see cref="Probe"/>, a pool configuration written among the
/// built-in resources and a live <see cref="EffectPoolManager"/> on its own object.
/// </summary>
public sealed class EffectPoolBed : IDisposable
{
    public EffectPoolBed()
    {
        Resources = new ResourceTestBed();
        ComponentRegistry.Register<Probe>("EffectProbe");
    }

    public ResourceTestBed Resources { get; }
    public EffectPoolManager? Manager { get; private set; }

    /// <summary>Writes an effect template whose root carries a probe, and any further components given as JSON.</summary>
    public void AddEffect(string relative, string name, string extraComponents = "") =>
        Resources.Add(relative, "{ \"name\": \"" + name + "\", \"components\": [ { \"type\": \"EffectProbe\" }" + extraComponents + " ] }");

    /// <summary>Writes the configuration "EffectPoolManagerCache/{database}" and builds the pools from it.</summary>
    public EffectPool? Build(string configJson, string database = "test")
    {
        string file = Path.Combine(Resources.Host.Env.ContentRoot, "EffectPoolManagerCache", database + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, configJson);
        var obj = new SceneObject("EffectPoolManager");
        Manager = obj.AddComponent<EffectPoolManager>();
        Manager.databaseName = database;
        EffectPoolManager.Initialize();
        return EffectPoolManager.DefaultPool;
    }

    /// <summary>A one-pool configuration of the default pool.</summary>
    public static string OnePool(string effects, string baseCounts, string maxCounts, bool delay = true, bool optimize = false, int perUpdate = 1) =>
        $$"""{ "pools": [ { "poolName": "GeneratedEffectPool", "delayInstall": {{(delay ? "true" : "false")}}, "optimizeInstall": {{(optimize ? "true" : "false")}}, "objectsPerUpdate": {{perUpdate}}, "effects": {{effects}}, "baseCount": {{baseCounts}}, "maxCount": {{maxCounts}} } ] }""";

    public IEnumerable<string> Errors => Resources.Host.Lines.Where(l => l.Contains("[Error]", StringComparison.Ordinal));

    public void Step(int frames = 1) => Resources.Step(frames);

    public void Dispose() => Resources.Dispose();

    /// <summary>Counts the pool's messages to the instance it sits on.</summary>
    public sealed class Probe : Component
    {
        public int Borrows;
        public int Reverts;
        public bool ActiveAtBorrow;

        public void OnBorrow()
        {
            Borrows++;
            ActiveAtBorrow = SceneObject.ActiveInHierarchy;
        }

        public void OnRevert() => Reverts++;
    }
}
