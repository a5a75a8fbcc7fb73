namespace QKg;

/// <summary>A two-second toast on the persistent message panel.</summary>
internal static class Toast
{
    public static void Show(string text) => UIMgr.LoadPersistent<UIMessage>("UIMessage").Show(text, 2);
}
