/*
 * Begin, reached from OnEnable or an idle Update, zeroes the timer; Update then adds frame time
 * until the limit is passed, and Do acts once.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>Hides or removes its object a time after it starts: on enable, on a pointer release, or when asked.</summary>
public sealed class TimeDo : Component
{
    public enum Type
    {
        Enable = 0,
        MouseUp = 1,
        Manual = 2,
    }

    public enum Todo
    {
        SetActive = 0,
        Destroy = 1,
    }

    [SceneField("time")] public float time = 1f;
    [SceneField("type")] public Type type = Type.Enable;
    [SceneField("todo")] public Todo todo = Todo.SetActive;

    public bool manualBool;
    public bool isPlaying;
    public float timer;

    protected override void OnEnable()
    {
        if (type == Type.Enable) Begin();
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            if (type == Type.MouseUp && Input.PointerUp) Begin();
            // Read whatever the type is; a request raised during a wait stays set until an idle
            // Update consumes it.
            if (manualBool)
            {
                manualBool = false;
                Begin();
            }
            return;
        }
        timer += Time.DeltaTime;
        // The limit must be exceeded: with time 1, a timer of exactly 1 waits another frame.
        if (timer <= time) return;
        Do();
        // Without this reset, an object shown again would resume timing without a trigger.
        isPlaying = false;
        timer = 0f;
    }

    /// <summary>Starts the wait again from now.</summary>
    public void ResetTime() => timer = 0f;

    public void Clear()
    {
        isPlaying = false;
        timer = 0f;
    }

    private void Begin()
    {
        isPlaying = true;
        timer = 0f;
    }

    private void Do()
    {
        if (todo == Todo.Destroy) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
