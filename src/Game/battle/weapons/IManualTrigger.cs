namespace QKg;

/// <summary>Ammunition a tap can set off.</summary>
public interface IManualTrigger
{
    void ManualTrigger();
}
