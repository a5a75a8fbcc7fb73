namespace QKg;

/// <summary>Crash provocation for testing a crash reporter; none is attached, so both calls do nothing.</summary>
public static class CrashUtils
{
    public static void MakeCrashing()
    {
    }

    public static void RaiseException(uint dwExceptionCode, uint dwExceptionFlags, uint nNumberOfArguments, nint lpArguments)
    {
    }
}
