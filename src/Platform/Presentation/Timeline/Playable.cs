namespace Platform.Presentation;

/// <summary>One clip of a running timeline as its behaviour sees it: its local time, its duration and the player.</summary>
public sealed class Playable
{
    internal Playable(PlayableDirector director, TimelineClip clip)
    {
        Director = director;
        Clip = clip;
    }

    /// <summary>The player the graph runs in (the graph's resolver).</summary>
    public PlayableDirector Director { get; }

    public TimelineClip Clip { get; }

    /// <summary>Seconds since the clip's start at the player's current time.</summary>
    public double GetTime() => Director.time - Clip.Start;

    public double GetDuration() => Clip.Duration;
}
