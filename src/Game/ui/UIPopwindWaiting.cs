namespace QKg;

// The given name, spelled as given.
/// <summary>The waiting pop-up. Stand-in: no timer; <see cref="ElapseTimeOut"/> plays its time-out.</summary>
public sealed class UIPopwindWaiting
{
    static UIPopwindWaiting() => StaticResets.Join(typeof(UIPopwindWaiting), ClearTimeOut);

    public static event Action? OnTimeOut;

    internal static int TimeOutSubscriberCount => OnTimeOut?.GetInvocationList().Length ?? 0;

    internal static void ElapseTimeOut()
    {
        UIMgr.DelStatic("UIPopwindWaiting");
        OnTimeOut?.Invoke();
    }

    internal static void ClearTimeOut() => OnTimeOut = null;
}
