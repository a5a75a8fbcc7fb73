using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>Local notifications; this build schedules none, so its task only waits one frame.</summary>
public sealed class Notifications : Component
{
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
