using Platform.Runtime;

/// <summary>One play request of a limited sound: its key, its limit, how long it occupies the window and when it leaves it.</summary>
public readonly record struct soundInfo
{
    public soundInfo(string id, int limit, float sepTime)
    {
        this.id = id;
        // A limit of 0 would refuse every play, so it means one.
        this.limit = limit == 0 ? 1 : limit;
        this.sepTime = sepTime;
        endTime = Time.GameTime + sepTime;
    }

    public string id { get; init; }
    public int limit { get; init; }
    public float sepTime { get; init; }

    /// <summary>Seconds of game time.</summary>
    public double endTime { get; init; }
}
