using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation.Animation;

/// <summary>
/// An animation controller: named states and the transitions between them, driven by trigger, bool and int parameters.
/// Each frame it plays the current state's clip on its object (and the descendants the clip names) and takes the first
/// transition whose conditions hold; a trigger a taken transition tests is used up. Simulates headless.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, (AnimatorParameterType Type, int Value)> m_Parameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Warned = new(StringComparer.Ordinal);
    private AnimatorState? m_Current;
    private float m_Time;

    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();
    /// <summary>The state the animator starts in when enabled; the first state when empty.</summary>
    [SceneField("defaultState")] public string DefaultState { get; set; } = "";
    [SceneField("speed")] public float Speed { get; set; } = 1f;

    /// <summary>
    /// The set-up the animator builds its parameters, states and transitions from when it wakes (a `.controller`
    /// file); none leaves them to code.
    /// </summary>
    [SceneField("controller")] public AnimatorControllerAsset? Controller { get; set; }

    protected internal override void Awake()
    {
        if (Controller != null) Build(Controller);
    }

    /// <summary>Replaces the states, transitions and parameters with those of <paramref name="controller"/>.</summary>
    public void Build(AnimatorControllerAsset controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        States.Clear();
        Transitions.Clear();
        m_Parameters.Clear();
        foreach (var p in controller.Parameters) AddParameter(p.Name, Enum.Parse<AnimatorParameterType>(p.Kind), p.Value);
        foreach (var s in controller.States)
            States.Add(new AnimatorState { name = s.Name, clip = s.Clip, loop = s.Loop, speed = s.Speed, length = s.Length });
        foreach (var t in controller.Transitions)
        {
            Transitions.Add(new AnimatorTransition
            {
                from = t.From, to = t.To, hasExitTime = t.HasExitTime, exitTime = t.ExitTime,
                conditions = t.Conditions.Select(c => new AnimatorCondition
                {
                    parameter = c.Parameter, mode = Enum.Parse<AnimatorConditionMode>(c.Mode), threshold = c.Threshold,
                }).ToArray(),
            });
        }
        if (controller.DefaultState.Length > 0) DefaultState = controller.DefaultState;
        m_Current = null;
    }

    public string CurrentStateName => m_Current?.name ?? "";
    /// <summary>How much of the current state has played: 1 per length, growing past 1 for a looping state.</summary>
    public float NormalizedTime => m_Current == null ? 0f : m_Time / m_Current.Length;

    public bool IsInState(string name) => m_Current?.name == name;

    public void AddParameter(string name, AnimatorParameterType type, int value = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_Parameters[name] = (type, value);
    }

    public bool HasParameter(string name) => m_Parameters.ContainsKey(name);

    /// <summary>The parameters' names, in the order they were added.</summary>
    public IReadOnlyCollection<string> ParameterNames => m_Parameters.Keys;

    /// <summary>The state the next step would move to with the parameters as they are now; none when it would stay.</summary>
    public string? NextStateName
    {
        get
        {
            if (m_Current == null) return null;
            foreach (var t in Transitions)
                if (Leads(t)) return t.to;
            return null;
        }
    }

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;
    public int GetInteger(string name) => Get(name, AnimatorParameterType.Int);
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>Starts the named state from its beginning; an unknown name is reported and changes nothing.</summary>
    public void Play(string state)
    {
        var found = Find(state);
        if (found == null)
        {
            Warn("state", state);
            return;
        }
        Enter(found);
    }

    /// <summary>Advances the animator by <paramref name="dt"/> seconds; the frame update calls it with the frame time.</summary>
    public void Step(float dt)
    {
        if (m_Current == null) return;
        m_Time += dt * Speed * m_Current.speed;
        if (!m_Current.loop) m_Time = MathF.Min(m_Time, m_Current.Length);
        // The pose of this step first, so a state left at its exit time still shows its last pose.
        Sample();
        // One transition a step, as a state must show at least one frame.
        foreach (var t in Transitions)
        {
            if (!Leads(t)) continue;
            foreach (var c in t.conditions)
                if (m_Parameters.TryGetValue(c.parameter, out var p) && p.Type == AnimatorParameterType.Trigger) m_Parameters[c.parameter] = (p.Type, 0);
            var next = Find(t.to);
            if (next != null) Enter(next);
            else Warn("state", t.to);
            break;
        }
    }

    protected internal override void OnEnable()
    {
        if (m_Current == null) Reset();
    }

    protected internal override void Update() => Step(Time.DeltaTime);

    /// <summary>Back to the default state at its start.</summary>
    public void Reset()
    {
        var start = DefaultState.Length > 0 ? Find(DefaultState) : States.Count > 0 ? States[0] : null;
        if (start != null) Enter(start);
    }

    private void Enter(AnimatorState state)
    {
        m_Current = state;
        m_Time = 0f;
        Sample();
    }

    private void Sample()
    {
        if (m_Current?.clip is not { } clip) return;
        float length = clip.Length;
        float t = m_Current.loop ? m_Time % length : MathF.Min(m_Time, length);
        clip.Sample(Transform, t);
    }

    private bool Leads(AnimatorTransition t) =>
        m_Current != null && (t.from.Length == 0 ? t.to != m_Current.name : t.from == m_Current.name)
        && !(t.hasExitTime && NormalizedTime < t.exitTime) && Holds(t);

    private bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (!m_Parameters.TryGetValue(c.parameter, out var p))
            {
                Warn("parameter", c.parameter);
                return false;
            }
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => p.Value != 0,
                AnimatorConditionMode.IfNot => p.Value == 0,
                AnimatorConditionMode.Equals => p.Value == c.threshold,
                AnimatorConditionMode.NotEqual => p.Value != c.threshold,
                AnimatorConditionMode.Greater => p.Value > c.threshold,
                AnimatorConditionMode.Less => p.Value < c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in States)
            if (s.name == name) return s;
        return null;
    }

    private void Set(string name, AnimatorParameterType type, int value)
    {
        if (!m_Parameters.TryGetValue(name, out var p) || p.Type != type)
        {
            Warn(type.ToString().ToLowerInvariant() + " parameter", name);
            return;
        }
        m_Parameters[name] = (type, value);
    }

    private int Get(string name, AnimatorParameterType type) =>
        m_Parameters.TryGetValue(name, out var p) && p.Type == type ? p.Value : 0;

    // Once per name: a template that names a missing parameter every frame would flood the console.
    private void Warn(string what, string name)
    {
        if (m_Warned.Add(what + "\n" + name)) ConsoleLog.Warning($"Animator on \"{Name}\" has no {what} \"{name}\".");
    }
}
