namespace Platform.Runtime;

/// <summary>A wait that a task yields; the task resumes in the first task pass where the wait is over.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the task yields this instruction.</summary>
    internal virtual void Begin() { }

    internal abstract bool IsDone { get; }
}
