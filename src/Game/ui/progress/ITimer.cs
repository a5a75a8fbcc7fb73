namespace QKg;

/// <summary>A timer that says when its time is over.</summary>
public interface ITimer
{
    event Action? timeOver;

    void SetTime(float seconds);
}
