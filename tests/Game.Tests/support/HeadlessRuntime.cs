using Platform.Hosting;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>A clean component runtime on the headless host for one test; everything is dropped again on dispose.</summary>
public sealed class HeadlessRuntime : IDisposable
{
    private readonly ITimeSource m_PreviousClock = Time.Source;
    private string? m_SceneFolder;

    public HeadlessRuntime()
    {
        Engine.Reset();
        Platform.UI.UIComponents.Register();
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    /// <summary>Runs one frame: updates, then the destroys and scene loads requested during it.</summary>
    public void Step() => Host.Step();

    /// <summary>Writes a scene file with the given root object names into a scenes folder of its own.</summary>
    public void AddScene(string name, params string[] rootNames)
    {
        m_SceneFolder ??= Directory.CreateTempSubdirectory("qkg-scenes-").FullName;
        SceneManager.ScenesFolder = m_SceneFolder;
        var objects = string.Join(",", rootNames.Select(n => "{\"name\":\"" + n + "\"}"));
        File.WriteAllText(Path.Combine(m_SceneFolder, name + ".json"), "{\"objects\":[" + objects + "]}");
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Reset();
        // The dropped components never saw their destroy, so what they left in static fields goes too.
        StaticResets.ResetAll();
        Time.Source = m_PreviousClock;
        if (m_SceneFolder != null)
        {
            SceneManager.ScenesFolder = null!;
            try { Directory.Delete(m_SceneFolder, true); }
            catch (IOException) { }
        }
    }
}
