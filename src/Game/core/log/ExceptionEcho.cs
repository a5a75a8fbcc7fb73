namespace QKg;

/// <summary>
/// Whether logged exceptions also go to the console. The switches decide (not in the online mode) and sit above
/// the logger, so the boot hands the question down; unwired, they do. Kept apart from the logger so that wiring it
/// does not open the log file before the program has chosen its folder.
/// </summary>
public static class ExceptionEcho
{
    private static Func<bool> ms_Decide = static () => true;

    public static Func<bool> Decide
    {
        get => ms_Decide;
        set => ms_Decide = value ?? throw new ArgumentNullException(nameof(value));
    }
}
