/*
 * Reads an animator's parameters, states and transitions from JSON into records and refuses
 * references that do not match up. Parse is the only way to an instance, since the constructor is
 * private. It reads parameters and states first, because transitions and the default state are
 * checked against their names. Clips are fetched through the resolver passed in while the states
 * are read. The result is only a description; no current state or parameter change is tracked
 * here.
 */
using Newtonsoft.Json.Linq;

namespace Platform.Assets;

/// <summary>
/// An animator's set-up as data (a `.controller` file): its parameters, its states with their clips, the transitions
/// between them and the state it starts in. An <c>Animator</c> whose "controller" field names it builds its states
/// from it; the names of kinds and modes are those of the animator's own enumerations.
/// </summary>
public sealed class AnimatorControllerAsset : Asset
{
    public static readonly string[] ParameterKinds = ["Trigger", "Bool", "Int"];
    public static readonly string[] ConditionModes = ["If", "IfNot", "Equals", "NotEqual", "Greater", "Less"];

    public sealed record Parameter(string Name, string Kind, int Value);
    /// <summary>
    /// Length comes from the file's own field and is not taken from or compared with the clip, so
    /// the two can differ. Clip is null when the state names none.
    /// </summary>
    public sealed record State(string Name, AnimationClipAsset? Clip, bool Loop, float Speed, float Length);
    public sealed record Condition(string Parameter, string Mode, int Threshold);
    /// <summary>
    /// From and To hold either a state's name or an empty string, which Parse lets through without
    /// a lookup.
    /// </summary>
    public sealed record Transition(string From, string To, IReadOnlyList<Condition> Conditions, bool HasExitTime, float ExitTime);

    /// <summary>
    /// Keeps the arrays without copying or checking them; it relies on Parse having built them
    /// fresh and checked the names.
    /// </summary>
    private AnimatorControllerAsset(string name, string defaultState, Parameter[] parameters, State[] states, Transition[] transitions) : base(name)
    {
        DefaultState = defaultState;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
    }

    public string DefaultState { get; }
    public IReadOnlyList<Parameter> Parameters { get; }
    public IReadOnlyList<State> States { get; }
    public IReadOnlyList<Transition> Transitions { get; }

    /// <summary>
    /// A fault raises a FormatException that stops the whole read, so a controller is never
    /// returned with only some of its parts.
    /// </summary>
    internal static AnimatorControllerAsset Parse(string name, byte[] bytes, AssetResolver resolve)
    {
        var root = AssetJson.ParseObject(bytes);
        const string where = "controller";
        AssetJson.OnlyKeys(root, where, "defaultState", "parameters", "states", "transitions");
        var parameters = Items(root, "parameters", where, (o, at) =>
        {
            AssetJson.OnlyKeys(o, at, "name", "type", "value");
            return new Parameter(NameOf(o, at), OneOf(o, "type", at, ParameterKinds, "Trigger"), AssetJson.Int(o, "value", at, 0, int.MinValue, int.MaxValue));
        });
        var states = Items(root, "states", where, (o, at) =>
        {
            AssetJson.OnlyKeys(o, at, "name", "clip", "loop", "speed", "length");
            string? clip = AssetJson.String(o, "clip", at);
            // A missing speed counts as 1. A given one has no range check here, unlike the length
            // below, which must be above 0.
            float speed = o["speed"] is { } s ? AssetJson.Float(s, at + ".speed") : 1f;
            float length = o["length"] is { } l ? AssetJson.Float(l, at + ".length") : 1f;
            if (length <= 0f) throw new FormatException(at + ".length is not above 0");
            // The resolver is called only when a clip is named. It is asked for an
            // AnimationClipAsset, which the cast depends on, and gets the location for its
            // messages.
            return new State(NameOf(o, at), clip == null ? null : (AnimationClipAsset)resolve(clip, typeof(AnimationClipAsset), at + ".clip"),
                AssetJson.Bool(o, "loop", at, true), speed, length);
        });
        // States are referred to by name, so names must be unique. "Idle", "Run", "Idle" gives a
        // set of two against three states and is refused, while "idle" and "Idle" count as
        // different.
        var known = states.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        if (known.Count != states.Length) throw new FormatException("controller.states has a name twice");
        var parameterNames = parameters.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        var transitions = Items(root, "transitions", where, (o, at) =>
        {
            AssetJson.OnlyKeys(o, at, "from", "to", "conditions", "hasExitTime", "exitTime");
            // A missing "from" becomes an empty string, but a missing "to" is an error.
            string from = AssetJson.String(o, "from", at) ?? "";
            string to = AssetJson.String(o, "to", at) ?? throw new FormatException(at + " has no \"to\"");
            // Only non-empty ends are looked up, so an empty "from" or "to" passes, while "Jump"
            // fails unless a state has exactly that name.
            foreach (var end in new[] { from, to })
                if (end.Length > 0 && !known.Contains(end)) throw new FormatException($"{at} names the missing state \"{end}\"");
            // The inner reader gets its own location, cat, so an error points at the condition and
            // not just at its transition.
            var conditions = Items(o, "conditions", at, (c, cat) =>
            {
                AssetJson.OnlyKeys(c, cat, "parameter", "mode", "threshold");
                string parameter = AssetJson.String(c, "parameter", cat) ?? throw new FormatException(cat + " has no parameter");
                if (!parameterNames.Contains(parameter)) throw new FormatException($"{cat} names the missing parameter \"{parameter}\"");
                return new Condition(parameter, OneOf(c, "mode", cat, ConditionModes, "If"), AssetJson.Int(c, "threshold", cat, 0, int.MinValue, int.MaxValue));
            });
            // Read and kept even when hasExitTime is false, so users of the record must look at
            // that flag first.
            float exit = o["exitTime"] is { } e ? AssetJson.Float(e, at + ".exitTime") : 1f;
            return new Transition(from, to, conditions, AssetJson.Bool(o, "hasExitTime", at, false), exit);
        });
        // A missing default state stays an empty string; the first state is not put in its place,
        // so readers of DefaultState must handle the empty case.
        string defaultState = AssetJson.String(root, "defaultState", where) ?? "";
        if (defaultState.Length > 0 && !known.Contains(defaultState)) throw new FormatException($"controller.defaultState names the missing state \"{defaultState}\"");
        return new AnimatorControllerAsset(name, defaultState, parameters, states, transitions);
    }

    private static string NameOf(JObject o, string at) => AssetJson.Name(o, at);

    private static string OneOf(JObject o, string key, string at, string[] allowed, string fallback)
    {
        // The fallback applies only when the key gives no value. A wrong value is refused, and
        // case counts: "trigger" does not match "Trigger". The fallback passes through the same
        // check, so it must itself be in the allowed list.
        string value = AssetJson.String(o, key, at) ?? fallback;
        return Array.IndexOf(allowed, value) >= 0 ? value : throw new FormatException($"{at}.{key} \"{value}\" is not one of {string.Join(", ", allowed)}");
    }

    private static T[] Items<T>(JObject obj, string key, string where, Func<JObject, string, T> read) => AssetJson.Items(obj, key, where, read);
}
