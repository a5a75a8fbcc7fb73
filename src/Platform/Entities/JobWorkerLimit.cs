namespace Platform.Entities;

/// <summary>
/// How many worker threads a parallel pass may use beside the calling thread. 0 runs every pass on the caller,
/// in order; the default lets passes use the whole pool. Results of passes that keep to their own slots are the
/// same either way, which is what comparing runs with different limits checks.
/// </summary>
public static class JobWorkerLimit
{
    private static int s_Helpers = int.MaxValue;

    public static int Helpers
    {
        get => Volatile.Read(ref s_Helpers);
        set => Volatile.Write(ref s_Helpers, value);
    }
}
