using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation.Animation;

/// <summary>
/// An animation controller: named states and the transitions between them, driven by trigger, bool and int parameters.
/// Each frame it plays the current state's clip on its object (and the descendants the clip names) and takes the first
/// transition whose conditions hold; a trigger a taken transition tests is used up. A transition with a duration keeps
/// the layer in transition for that long: the state it leads to is entered at its start and the state it leaves is left
/// at its end, both are stepped meanwhile, and the pose stays the leaving state's. The states' behaviours hear every
/// enter, step and exit. One layer (index 0). Simulates headless.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, (AnimatorParameterType Type, int Value)> m_Parameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Warned = new(StringComparer.Ordinal);
    private AnimatorState? m_Current;
    private float m_Time;
    private AnimatorState? m_Next;
    private float m_NextTime;
    private float m_TransitionElapsed;
    private float m_TransitionDuration;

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

    /// <summary>Whether the layer is on its way from its current state to the next one.</summary>
    public bool IsInTransition(int layerIndex) => layerIndex == 0 && m_Next != null;

    /// <summary>The state the layer plays (during a transition, the one it leaves); an empty record without one.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        layerIndex == 0 && m_Current != null ? m_Current.Info(m_Time) : default;

    /// <summary>The state a transition of the layer leads to; an empty record outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        layerIndex == 0 && m_Next != null ? m_Next.Info(m_NextTime) : default;

    /// <summary>The hash the state records carry for a name: its UTF-8 bytes' CRC-32.</summary>
    public static int StringToHash(string name) => unchecked((int)Platform.Assets.Crc32.Compute(System.Text.Encoding.UTF8.GetBytes(name ?? "")));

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
        float d = dt * Speed;
        if (m_Next != null)
        {
            if (m_TransitionElapsed >= m_TransitionDuration) FinishTransition();
            else
            {
                m_TransitionElapsed += d;
                m_NextTime = Advance(m_Next, m_NextTime, d);
            }
        }
        m_Time = Advance(m_Current, m_Time, d);
        // The pose of this step first, so a state left at its exit time still shows its last pose.
        Sample();
        var current = m_Current;
        NotifyUpdate(current, m_Time);
        if (m_Next is { } next && ReferenceEquals(current, m_Current)) NotifyUpdate(next, m_NextTime);
        // One transition a step, as a state must show at least one frame; none while one runs.
        if (m_Next != null || !ReferenceEquals(current, m_Current)) return;
        foreach (var t in Transitions)
        {
            if (!Leads(t)) continue;
            foreach (var c in t.conditions)
                if (m_Parameters.TryGetValue(c.parameter, out var p) && p.Type == AnimatorParameterType.Trigger) m_Parameters[c.parameter] = (p.Type, 0);
            var to = Find(t.to);
            if (to == null) Warn("state", t.to);
            else if (t.duration > 0f) StartTransition(to, t.duration);
            else Enter(to);
            break;
        }
    }

    private static float Advance(AnimatorState state, float time, float d)
    {
        time += d * state.speed;
        return state.loop ? time : MathF.Min(time, state.Length);
    }

    private void StartTransition(AnimatorState to, float duration)
    {
        m_Next = to;
        m_NextTime = 0f;
        m_TransitionElapsed = 0f;
        m_TransitionDuration = duration;
        Notify(to, m_NextTime, Moment.Enter);
    }

    private void FinishTransition()
    {
        var left = m_Current!;
        float leftTime = m_Time;
        m_Current = m_Next;
        m_Time = m_NextTime;
        m_Next = null;
        Notify(left, leftTime, Moment.Exit);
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

    // At once: the state (and one a transition was leading to) is left and the new one entered.
    private void Enter(AnimatorState state)
    {
        var left = m_Current;
        float leftTime = m_Time;
        var leading = m_Next;
        float leadingTime = m_NextTime;
        m_Current = state;
        m_Time = 0f;
        m_Next = null;
        Sample();
        if (left != null) Notify(left, leftTime, Moment.Exit);
        if (leading != null) Notify(leading, leadingTime, Moment.Exit);
        Notify(state, 0f, Moment.Enter);
    }

    private enum Moment
    {
        Enter,
        Update,
        Exit,
    }

    private void NotifyUpdate(AnimatorState state, float time) => Notify(state, time, Moment.Update);

    // By index and on a snapshot of the record: a behaviour may change the animator while it is told.
    private void Notify(AnimatorState state, float time, Moment moment)
    {
        var behaviours = state.behaviours;
        if (behaviours.Count == 0) return;
        var info = state.Info(time);
        var handle = new AnimatorControllerPlayable(this);
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            switch (moment)
            {
                case Moment.Enter:
                    b.OnStateEnter(this, info, 0);
                    b.OnStateEnter(this, info, 0, handle);
                    break;
                case Moment.Update:
                    b.OnStateUpdate(this, info, 0);
                    b.OnStateUpdate(this, info, 0, handle);
                    break;
                default:
                    b.OnStateExit(this, info, 0);
                    b.OnStateExit(this, info, 0, handle);
                    break;
            }
        }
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
