namespace QKg;

/// <summary>Trigger volume of a coin effect: each particle that enters it makes the coin counter jump.</summary>
public sealed class ParticleTrigger
{
    /// <summary>Only the local player's effects make the counter jump.</summary>
    public bool IsLocalPlayer { get; set; }

    /// <summary>The effect's own reaction to one entering particle; runs before the bus event.</summary>
    public Action? OnEnter { get; set; }

    public void OnParticlesEntered(int count)
    {
        for (int i = 0; i < count; i++)
        {
            OnEnter?.Invoke();
            if (IsLocalPlayer) EventDispatcher.TriggerEvent(EventNames.CoinJump);
        }
    }
}
