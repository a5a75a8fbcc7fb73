namespace YJ;

/// <summary>A one-bit latch whose try-operations say whether they changed it.</summary>
public sealed class Switch
{
    private bool b;

    public bool TryOn() => TryOn(ref b);

    public bool TryOff() => TryOff(ref b);

    public bool IsOn() => b;

    public static bool TryOn(ref bool flag)
    {
        if (flag) return false;
        flag = true;
        return true;
    }

    public static bool TryOff(ref bool flag)
    {
        if (!flag) return false;
        flag = false;
        return true;
    }
}
