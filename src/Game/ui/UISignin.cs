namespace QKg;

/// <summary>The sign-in panel. Stand-in: records the animations it was asked to play.</summary>
public sealed class UISignin : UIPanelBase
{
    static UISignin() => StaticResets.Join(typeof(UISignin), ResetForTests);

    public static List<SignData> datas = new();

    public int days;

    public List<string> Played { get; } = new();

    public void Today() => Played.Add("Today");

    public void Tomorrow(string aniName) => Played.Add(aniName);

    internal static void ResetForTests() => datas = new();
}
