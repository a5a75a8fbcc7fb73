namespace YJ;

/// <summary>The trailing number of a name ("Slot12" is Slot, 12): the rows of numbered copies rely on it.</summary>
public static class Strings
{
    /// <summary>The number formed by the trailing digits; 0 when the name ends in no digit.</summary>
    public static int GetIndex(string kTemp)
    {
        ArgumentNullException.ThrowIfNull(kTemp);
        int length = _GetIndexLength(kTemp);
        if (length == 0) return 0;
        // Too many digits for an int: the number saturates rather than wrapping into a wrong row.
        long value = 0;
        for (int i = kTemp.Length - length; i < kTemp.Length; i++)
        {
            value = value * 10 + (kTemp[i] - '0');
            if (value > int.MaxValue) return int.MaxValue;
        }
        return (int)value;
    }

    public static string GetPrefix(string kTemp)
    {
        ArgumentNullException.ThrowIfNull(kTemp);
        return kTemp[..^_GetIndexLength(kTemp)];
    }

    private static int _GetIndexLength(string kTemp)
    {
        int n = 0;
        for (int i = kTemp.Length - 1; i >= 0 && kTemp[i] is >= '0' and <= '9'; i--) n++;
        return n;
    }
}
