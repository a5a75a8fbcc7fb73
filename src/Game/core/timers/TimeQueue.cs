namespace QKg;

/// <summary>Lets each item through at most once per window of game time. Main thread only.</summary>
public class TimeQueue<T>
{
    private float timer;
    private readonly float delta;
    private readonly List<T> list = new();

    public TimeQueue(float delta) => this.delta = delta;

    public bool Check(T t)
    {
        if (timer < GameClock.Now)
        {
            Reset();
            list.Add(t);
            return true;
        }
        if (list.Contains(t)) return false;
        list.Add(t);
        return true;
    }

    internal void Reset()
    {
        timer = GameClock.Now + delta;
        list.Clear();
    }
}
