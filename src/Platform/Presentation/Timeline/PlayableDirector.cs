using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// Plays a timeline on its scene object. Its time is in seconds (a double, as server times are) and advances by the
/// frame's game time while it plays; each frame the clips under the playhead are told when they begin and stop
/// playing and are prepared for the frame. The graph, one behaviour per clip copied from its clip asset, is built on
/// the first play or evaluation and kept until <see cref="Stop"/>. Outputs are bound to scene objects by name: the
/// file's "bindings" map an output to an object under the player's root, and code may bind any object.
/// </summary>
public sealed class PlayableDirector : Component
{
    private readonly Dictionary<string, SceneObject?> m_Bindings = new(StringComparer.Ordinal);
    private TimelineAsset? m_Timeline;
    private Playable[]? m_Playables;
    private PlayableBehaviour[]? m_Behaviours;
    private bool[]? m_Active;
    private bool m_FileRead;

    /// <summary>The timeline file (a JSON text) scene and template files name.</summary>
    [SceneField("playableAsset")] public TextAsset? TimelineFile { get; set; }

    /// <summary>Output name to the path, under the player's root object, of the object bound to it.</summary>
    [SceneField("bindings")] public Dictionary<string, string> BindingPaths { get; set; } = new(StringComparer.Ordinal);

    [SceneField("wrapMode")] public DirectorWrapMode extrapolationMode { get; set; } = DirectorWrapMode.Loop;

    [SceneField("playOnAwake")] public bool playOnAwake { get; set; }

    /// <summary>The timeline played; setting another stops the graph of the one before.</summary>
    public TimelineAsset? playableAsset
    {
        get
        {
            if (m_Timeline == null && !m_FileRead && TimelineFile != null)
            {
                m_FileRead = true;
                m_Timeline = TimelineAsset.Parse(TimelineFile.Text, TimelineFile.Name);
            }
            return m_Timeline;
        }
        set
        {
            if (ReferenceEquals(value, m_Timeline)) return;
            Stop();
            m_Timeline = value;
            m_FileRead = true;
        }
    }

    /// <summary>The playhead in seconds.</summary>
    public double time { get; set; }

    public double duration => playableAsset?.Duration ?? 0;

    public PlayState state { get; private set; } = PlayState.Paused;

    /// <summary>Whether the graph is built (between the first play or evaluation and <see cref="Stop"/>).</summary>
    public bool IsGraphValid => m_Behaviours != null;

    /// <summary>The behaviours of the running graph, in track and clip order; empty without a graph.</summary>
    public IReadOnlyList<PlayableBehaviour> Behaviours => m_Behaviours ?? [];

    public void SetGenericBinding(string output, SceneObject? target) => m_Bindings[output] = target;

    /// <summary>The object bound to the output: one bound in code, else the file's path under the root; none when absent or destroyed.</summary>
    public SceneObject? GetGenericBinding(string output)
    {
        if (!m_Bindings.TryGetValue(output, out var bound))
        {
            bound = BindingPaths.TryGetValue(output, out var path) ? Transform.Root.Find(path)?.SceneObject ?? SceneObject.Find(path) : null;
            m_Bindings[output] = bound;
        }
        return bound is { IsDestroyed: false } ? bound : null;
    }

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (!EnsureGraph()) return;
        state = PlayState.Playing;
    }

    /// <summary>Pauses at the current time; the clips under the playhead stop playing and begin again on the next play.</summary>
    public void Pause()
    {
        state = PlayState.Paused;
        LeaveAll();
    }

    /// <summary>Stops and tears the graph down: playing clips stop, then every behaviour hears that the graph stopped.</summary>
    public void Stop()
    {
        state = PlayState.Paused;
        if (m_Behaviours == null) return;
        LeaveAll();
        var behaviours = m_Behaviours;
        var playables = m_Playables!;
        m_Behaviours = null;
        m_Playables = null;
        m_Active = null;
        for (int i = 0; i < behaviours.Length; i++) Guard(() => behaviours[i].OnGraphStop(playables[i]));
        time = 0;
    }

    /// <summary>Evaluates the timeline at the current time without playing it.</summary>
    public void Evaluate()
    {
        if (EnsureGraph()) EvaluateAt(time);
    }

    protected internal override void Update()
    {
        if (state != PlayState.Playing || m_Behaviours == null) return;
        double length = duration;
        double t = time + Platform.Runtime.Time.DeltaTime;
        if (t >= length)
        {
            switch (extrapolationMode)
            {
                case DirectorWrapMode.Loop:
                    t %= length;
                    LeaveAll();
                    break;
                case DirectorWrapMode.Hold:
                    t = length;
                    break;
                default:
                    Stop();
                    return;
            }
        }
        time = t;
        EvaluateAt(t);
    }

    protected internal override void OnDestroy() => Stop();

    private bool EnsureGraph()
    {
        if (m_Behaviours != null) return true;
        var timeline = playableAsset;
        if (timeline == null) return false;
        var playables = new List<Playable>();
        var behaviours = new List<PlayableBehaviour>();
        foreach (var track in timeline.Tracks)
        {
            foreach (var clip in track)
            {
                playables.Add(new Playable(this, clip));
                behaviours.Add(clip.Asset.CreatePlayable(this));
            }
        }
        m_Playables = playables.ToArray();
        m_Behaviours = behaviours.ToArray();
        m_Active = new bool[m_Behaviours.Length];
        for (int i = 0; i < m_Behaviours.Length; i++)
        {
            var (b, p) = (m_Behaviours[i], m_Playables[i]);
            Guard(() => b.OnGraphStart(p));
        }
        return true;
    }

    // Clips that leave first, then clips that enter, then the frame of every clip under the playhead. A clip may
    // move the playhead (a jump); the others still see this frame's time, and the next frame goes on from the new one.
    private void EvaluateAt(double t)
    {
        var behaviours = m_Behaviours!;
        var playables = m_Playables!;
        var active = m_Active!;
        for (int i = 0; i < behaviours.Length; i++)
        {
            if (!active[i] || playables[i].Clip.Contains(t)) continue;
            active[i] = false;
            var (b, p) = (behaviours[i], playables[i]);
            Guard(() => b.OnBehaviourPause(p));
        }
        for (int i = 0; i < behaviours.Length; i++)
        {
            if (active[i] || !playables[i].Clip.Contains(t)) continue;
            active[i] = true;
            var (b, p) = (behaviours[i], playables[i]);
            Guard(() => b.OnBehaviourPlay(p));
            if (m_Behaviours != behaviours) return;
        }
        for (int i = 0; i < behaviours.Length; i++)
        {
            if (!active[i]) continue;
            var (b, p) = (behaviours[i], playables[i]);
            Guard(() => b.PrepareFrame(p));
        }
    }

    private void LeaveAll()
    {
        if (m_Behaviours == null) return;
        for (int i = 0; i < m_Behaviours.Length; i++)
        {
            if (!m_Active![i]) continue;
            m_Active[i] = false;
            var (b, p) = (m_Behaviours[i], m_Playables![i]);
            Guard(() => b.OnBehaviourPause(p));
        }
    }

    // One clip's fault must not stop the others or the frame.
    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }
}
