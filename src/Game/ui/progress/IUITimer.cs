namespace QKg;

/// <summary>A countdown that a <see cref="UITimer"/> drives frame by frame.</summary>
public interface IUITimer
{
    bool isTiming { get; set; }

    float timer { get; }

    event Action? OnTimerEnd;

    void SetTime(float t);

    void TimerUpdate(float timer);

    void TimerEnd();
}
