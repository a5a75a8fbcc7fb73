using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation.Animation;

/// <summary>
/// A player of named clips, one at a time (the legacy animation component): <see cref="Play(string)"/> starts a clip
/// by name from its start and stops the one before; each clip has a speed of its own; a clip plays once unless it
/// loops. With "playAutomatically" the default clip starts when the object is shown.
/// </summary>
public sealed class ClipAnimation : Component
{
    private readonly Dictionary<string, float> m_Speeds = new(StringComparer.Ordinal);
    private AnimationClipAsset? m_Current;

    [SceneField("clips")] public AnimationClipAsset?[] Clips { get; set; } = [];
    /// <summary>The clip <see cref="Play()"/> starts; empty takes the first clip.</summary>
    [SceneField("clip")] public string DefaultClip { get; set; } = "";
    [SceneField("playAutomatically")] public bool PlayAutomatically { get; set; }
    [SceneField("loop")] public bool Loop { get; set; }

    public bool isPlaying => m_Current != null;
    public string CurrentClip => m_Current?.Name ?? "";
    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    public bool IsPlaying(string name) => m_Current?.Name == name;

    /// <summary>The speed of the clip named (1 unless set).</summary>
    public float GetSpeed(string name) => m_Speeds.GetValueOrDefault(name, 1f);

    public void SetSpeed(string name, float speed) => m_Speeds[name] = speed;

    /// <summary>Plays the default clip from its start; false without one.</summary>
    public bool Play() => Play(DefaultClip.Length > 0 ? DefaultClip : Clips.FirstOrDefault(c => c != null)?.Name ?? "");

    /// <summary>Plays the clip named from its start, stopping the one before; false (and nothing changes) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = Clips.FirstOrDefault(c => c != null && c.Name == name);
        if (clip == null) return false;
        m_Current = clip;
        Time = 0f;
        clip.Sample(Transform, 0f);
        return true;
    }

    public void Stop() => m_Current = null;

    public void Step(float dt)
    {
        if (m_Current is not { } clip) return;
        Time += dt * GetSpeed(clip.Name);
        if (Time >= clip.Length)
        {
            if (Loop) Time %= clip.Length;
            else
            {
                clip.Sample(Transform, clip.Length);
                m_Current = null;
                return;
            }
        }
        clip.Sample(Transform, Time);
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable() => m_Current = null;

    protected internal override void Update() => Step(Runtime.Time.DeltaTime);
}
