using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>Local notifications; this build schedules none, so its task only waits one frame.</summary>
public sealed class Notifications : Component
{
    static Notifications() => StaticResets.Join(typeof(Notifications), static () => instance = null);

    public static Notifications? instance;

    public void Init() => StartTask(WaitOneFrame());

    protected override void Awake()
    {
        instance = this;
        StartTask(WaitOneFrame());
    }

    private static IEnumerator WaitOneFrame()
    {
        yield return null;
    }
}
