using Platform.Host;

namespace QKg;

/// <summary>Static facade over the methods of the Android host activity.</summary>
public static class AndroidHelper
{
    static AndroidHelper() => StaticResets.Join(typeof(AndroidHelper), Forget);

    private static IAndroidHost? ms_MainActivity;

    public static IAndroidHost MainActivity => ms_MainActivity ??= AndroidHost.Current;

    public static void Call(string method) => MainActivity.Call(method);

    public static void Call(string method, object[] args) => MainActivity.Call(method, args);

    public static void Call(string method, bool val) => MainActivity.Call(method, val);

    public static void Call(string method, string val) => MainActivity.Call(method, val);

    public static string CallWithReturn(string method) => AndroidHost.Current.CallString(method) ?? "";

    // The host has no separate static entry points; static methods are reached through the activity.
    public static void CallStatic(string method) => MainActivity.Call(method);

    public static void CallStatic(string method, string val) => MainActivity.Call(method, val);

    public static string CallStaticWithReturn(string method) => AndroidHost.Current.CallString(method) ?? "";

    internal static void Forget() => ms_MainActivity = null;
}
