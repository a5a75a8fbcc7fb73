namespace QKg;

/// <summary>What a triggered perform event hands its listener: the event, its comparison and the perform row's argument.</summary>
public sealed class PerformEventParameter
{
    public int eventID;
    public PerformConditionOperation operation;
    public string? args;
}
