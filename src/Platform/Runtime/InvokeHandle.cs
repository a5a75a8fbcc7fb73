namespace Platform.Runtime;

/// <summary>A delayed or repeating call; cancel it through its owner or directly.</summary>
public sealed class InvokeHandle
{
    internal InvokeHandle(Component owner, Action action, double due, float period)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Period = period;
    }

    public Component Owner { get; }
    internal Action Action { get; }
    /// <summary>Game time of the next call.</summary>
    public double Due { get; internal set; }
    /// <summary>Seconds between calls; 0 for a single call.</summary>
    public float Period { get; }
    public bool IsActive { get; private set; } = true;

    public void Cancel() => IsActive = false;
}
