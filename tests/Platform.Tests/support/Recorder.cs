/*
 * Appends an entry to one static journal from each overridden callback, so the order of calls
 * across several objects can be compared as one list. RuntimeTestBase clears the journal before
 * each test, and its TakeJournal copies and empties it.
 */
using Platform.Runtime;

namespace Platform.Tests.support;

/// <summary>Writes each life-cycle call as "name.Call" to a shared journal; hooks let a test act inside a call.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Runs after the call's own entry is written, so whatever the hook sets off is journalled
    /// behind it.
    /// </summary>
    public Action<Recorder>? OnUpdateDo;
    public Action<Recorder>? OnAwakeDo;

    /// <summary>
    /// Read at each call, so renaming the object changes later entries only.
    /// </summary>
    private string Tag => SceneObject.Name;

    protected internal override void Awake() { Journal.Add(Tag + ".Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected internal override void Start() => Journal.Add(Tag + ".Start");
    protected internal override void FixedUpdate() => Journal.Add(Tag + ".FixedUpdate");
    protected internal override void Update() { Journal.Add(Tag + ".Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
    /// <summary>
    /// The flag prints as True or False, as in "A.Pause(True)".
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Tag + ".Pause(" + paused + ")");
    protected internal override void OnApplicationFocus(bool focused) => Journal.Add(Tag + ".Focus(" + focused + ")");
    protected internal override void OnApplicationQuit() => Journal.Add(Tag + ".Quit");
}
