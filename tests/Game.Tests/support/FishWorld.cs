using System.Globalization;
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// A headless fish world: the resource core with the shipped fish templates and lines, the fish world's systems in
/// the host's entity world, the fish components registered and the log captured. Lines and templates of a test
/// are added before their first use.
/// </summary>
public sealed class FishWorld : IDisposable
{
    public FishWorld()
    {
        Bed = new ResourceTestBed();
        Platform.Presentation.PresentationComponents.Register();
        Platform.UI.UIComponents.Register();
        Platform.Entities.EntityComponents.Register();
        EntityAuthorings.Register();
        FishComponents.Register();
        EntityWorldBootstrap.Initialize(World);
        Log = new CapturedConsole(logLines: true);
    }

    public ResourceTestBed Bed { get; }
    public CapturedConsole Log { get; }
    public World World => Bed.Host.Host.Entities;
    public EntityManager Manager => World.EntityManager;
    public double Now => Time.RealtimeSinceStartup;

    /// <summary>Writes line group <paramref name="id"/> with one line per point list.</summary>
    public void AddLine(int id, params Vector3[][] lines)
    {
        var texts = lines.Select(points =>
            "{ \"totalLength\": " + TrajectoryUtils.CalculateLineLength(points).ToString(CultureInfo.InvariantCulture) + ", \"points\": [" +
            string.Join(", ", points.Select(p => FormattableString.Invariant($"{{ \"x\": {p.X}, \"y\": {p.Y}, \"z\": {p.Z} }}"))) + "] }");
        Bed.Add("Line/Line" + id + ".json", "{ \"lines\": [ " + string.Join(", ", texts) + " ] }");
    }

    /// <summary>A straight line along x of the given number of points, one unit apart.</summary>
    public static Vector3[] Straight(int points) => Enumerable.Range(0, points).Select(i => new Vector3(i, 0, 0)).ToArray();

    public static FishManager.FishData Data(int lineID, float speed = 1f, float lineTime = 0f, float liveTime = 30f, double serverTime = 0, int type = 104) =>
        new() { classifyID = type, lineID = lineID, lineSpeed = speed, lineTime = lineTime, liveTime = liveTime, serverTime = serverTime };

    /// <summary>Runs frames as the driver would: the frame, the timers, then the spawn queues.</summary>
    public void Step(int frames = 1, double? seconds = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Bed.Host.Host.Step(seconds);
            TimerManager.Tick();
            FishManager.Tick();
        }
    }

    /// <summary>The fish roots alive now.</summary>
    public Entity[] Fish() => Manager.CreateEntityQuery(ComponentType.ReadOnly<FishTag>()).ToEntityArray();

    public Entity FishWithId(int id) => Fish().Single(e => Manager.GetComponentData<UniqueIDComponent>(e).identify == id);

    public int Errors(string fragment) =>
        Log.LogLines.Count(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains(fragment, StringComparison.Ordinal));

    public bool Logged(string fragment) => Log.LogLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        Bed.Dispose();
    }
}
