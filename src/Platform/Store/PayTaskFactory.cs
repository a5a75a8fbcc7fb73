using Platform.Host;

namespace Platform.Store;

/// <summary>Builds the Alipay pay task with the host activity; gives none where the SDK is absent (the desktop).</summary>
public static class PayTaskFactory
{
    public static Func<IAndroidHost, IPayTask?> Create { get; set; } = _ => null;
}
