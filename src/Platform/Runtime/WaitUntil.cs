namespace Platform.Runtime;

/// <summary>Waits until the condition is true, checked once per task pass.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> m_Condition;

    public WaitUntil(Func<bool> condition) => m_Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    internal override bool IsDone => m_Condition();
}
