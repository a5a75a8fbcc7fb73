namespace Platform.Runtime;

/// <summary>Waits while the condition is true, checked once per task pass.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> m_Condition;

    public WaitWhile(Func<bool> condition) => m_Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    internal override bool IsDone => !m_Condition();
}
