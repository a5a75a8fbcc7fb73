namespace Platform.Presentation;

/// <summary>One clip on a track: where it starts on the timeline, how long it lasts, and its kind's settings.</summary>
public sealed class TimelineClip
{
    public TimelineClip(double start, double duration, TimelineClipAsset asset)
    {
        if (!(start >= 0)) throw new ArgumentOutOfRangeException(nameof(start), start, "A clip starts at 0 s or later.");
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts longer than 0 s.");
        Start = start;
        Duration = duration;
        Asset = asset ?? throw new ArgumentNullException(nameof(asset));
    }

    public double Start { get; }
    public double Duration { get; }
    public double End => Start + Duration;
    public TimelineClipAsset Asset { get; }

    /// <summary>Whether the playhead at <paramref name="time"/> is on the clip: from its start up to, not including, its end.</summary>
    public bool Contains(double time) => time >= Start && time < End;
}
