namespace Platform.Runtime;

/// <summary>Resumes at the end of the frame, after the late updates and before the deferred destroys.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool IsDone => true;
}
