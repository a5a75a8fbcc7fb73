namespace QKg;

/// <summary>Receives the perform events of one trigger mode.</summary>
public interface IPerformEventListener
{
    /// <summary>The name the listener is registered and looked up under.</summary>
    string Name();

    /// <summary>Called once, when the listener is registered.</summary>
    void Initialize();

    /// <summary>Called when the factory is cleared.</summary>
    void Exit();

    void Trigger(PerformEventParameter parameter);
}
