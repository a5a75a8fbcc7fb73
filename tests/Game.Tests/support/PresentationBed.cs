using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// A headless runtime with a render world of its own and the scene presentation's components and clip kinds
/// registered; frames of a quarter second, so times add up exactly.
/// </summary>
public sealed class PresentationBed : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly string m_Folder = Directory.CreateTempSubdirectory("qkg-presentation-").FullName;

    public PresentationBed()
    {
        ScenePresentationComponents.Register();
        World = new RenderWorld(new AssetStore(m_Folder));
        RenderWorld.Current = World;
        m_Runtime.Host.FrameTime = 0.25;
    }

    public RenderWorld World { get; }
    public RenderSettings Settings => World.Settings;

    public AssetStore Assets => World.Assets;

    /// <summary>Writes a file under the render world's asset folder, for templates and clips the test loads by path.</summary>
    public void WriteAsset(string path, byte[] bytes)
    {
        string file = Path.Combine(m_Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void WriteAsset(string path, string text) => WriteAsset(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Step() => m_Runtime.Step();

    public void Step(double seconds) => m_Runtime.Host.Step(seconds);

    public void Run(int frames) => m_Runtime.Host.Run(frames);

    /// <summary>A player on an object of its own, its timeline set in code.</summary>
    public static PlayableDirector Director(TimelineAsset timeline, string name = "Timeline")
    {
        var director = new SceneObject(name).AddComponent<PlayableDirector>();
        director.playableAsset = timeline;
        return director;
    }

    public static TimelineAsset Timeline(double duration, params TimelineClip[] clips) => new(duration, ["SunDay", "SunNight"], [clips]);

    /// <summary>An object built inactive, so the components added and set up by <paramref name="build"/> wake together.</summary>
    public static SceneObject Build(string name, Action<SceneObject> build)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        build(obj);
        obj.SetActive(true);
        return obj;
    }

    public void Dispose()
    {
        RenderWorld.Current = null;
        m_Runtime.Dispose();
        try { Directory.Delete(m_Folder, true); }
        catch (IOException) { }
    }
}
