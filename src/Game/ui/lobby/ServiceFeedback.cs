namespace QKg;

/// <summary>One question of the player with the service's answer (empty while unanswered).</summary>
public sealed class ServiceFeedback : IID
{
    public string? question;
    public string? answer;
    public string? ct;
    public int id;

    public void SetID(int value) => id = value;

    public int GetID() => id;
}
