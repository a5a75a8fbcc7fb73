using Platform.Runtime;

namespace QKg;

/// <summary>The model's animation player for baking: its states, each a clip with a time that the baker sets.</summary>
public sealed class BakeAnimation : Component
{
    /// <summary>One state: its clip and the time it is sampled at.</summary>
    public sealed class State
    {
        public required string name;
        public required BakeClip clip;
        public float time;
        public float length => clip.length;
    }

    /// <summary>The clips of the scene file, by name; each becomes a state.</summary>
    [SceneField("clips")] public string[] clipNames = ["swim"];
    [SceneField("length")] public float clipLength = 1.2f;
    [SceneField("frameRate")] public float frameRate = 30f;
    /// <summary>Sideways swing of the swim bend at the tail, in model units.</summary>
    [SceneField("amplitude")] public float amplitude = 0.16f;

    public readonly List<State> states = new();

    public State? Current { get; private set; }

    protected override void Awake()
    {
        if (states.Count > 0) return;
        foreach (var clip in clipNames) states.Add(new State { name = clip, clip = new BakeClip { name = clip, length = clipLength, frameRate = frameRate, amplitude = amplitude } });
    }

    public bool Play(string name)
    {
        Current = states.Find(s => s.name == name);
        return Current != null;
    }
}
