namespace QKg;

/// <summary>A timed text on the persistent message panel; two seconds unless told.</summary>
internal static class Toast
{
    public static void Show(string text, float seconds = 2) => NetFront.Current.Toast(text, seconds);
}
