using System.Numerics;

namespace Platform.Assets;

/// <summary>
/// The keyframes of one object of a clip, named by its path below the animated object ("" for that object itself):
/// a local-position curve and a local-rotation curve, either of which may be missing.
/// </summary>
public sealed class AnimationClipTrack
{
    public AnimationClipTrack(string path, IReadOnlyList<ClipKey<Vector3>>? positions, IReadOnlyList<ClipKey<Quaternion>>? rotations)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        Positions = positions?.ToArray() ?? [];
        Rotations = rotations?.Select(k => k with { Value = Quaternion.Normalize(k.Value) }).ToArray() ?? [];
        if (Positions.Count == 0 && Rotations.Count == 0) throw new FormatException($"the track \"{path}\" has no keys");
        CheckTimes(Positions.Select(k => k.Time), "position");
        CheckTimes(Rotations.Select(k => k.Time), "rotation");
    }

    public string Path { get; }
    public IReadOnlyList<ClipKey<Vector3>> Positions { get; }
    public IReadOnlyList<ClipKey<Quaternion>> Rotations { get; }

    /// <summary>The time of the track's last key.</summary>
    public float LastTime => Math.Max(Positions.Count > 0 ? Positions[^1].Time : 0, Rotations.Count > 0 ? Rotations[^1].Time : 0);

    /// <summary>Sets the object's local pose at the time: linear between keys, the first or last key outside them.</summary>
    public void Apply(Runtime.Transform target, float time)
    {
        if (Positions.Count > 0)
        {
            int k = Segment(Positions, time, out float f);
            target.LocalPosition = f <= 0 ? Positions[k].Value : Vector3.Lerp(Positions[k].Value, Positions[k + 1].Value, f);
        }
        if (Rotations.Count > 0)
        {
            int k = Segment(Rotations, time, out float f);
            target.LocalRotation = f <= 0 ? Rotations[k].Value : Quaternion.Slerp(Rotations[k].Value, Rotations[k + 1].Value, f);
        }
    }

    // The key at or before the time and the fraction towards the next (0 at and outside the ends).
    private static int Segment<T>(IReadOnlyList<ClipKey<T>> keys, float time, out float fraction) where T : struct
    {
        fraction = 0;
        if (time <= keys[0].Time) return 0;
        int last = keys.Count - 1;
        if (time >= keys[last].Time) return last;
        int k = 0;
        while (keys[k + 1].Time <= time) k++;
        fraction = (time - keys[k].Time) / (keys[k + 1].Time - keys[k].Time);
        return k;
    }

    private void CheckTimes(IEnumerable<float> times, string curve)
    {
        float previous = float.NegativeInfinity;
        foreach (float t in times)
        {
            if (!float.IsFinite(t) || t < 0) throw new FormatException($"the {curve} keys of \"{Path}\" have the time {t}, not a time from the start");
            if (t <= previous) throw new FormatException($"the {curve} keys of \"{Path}\" are not in rising time order");
            previous = t;
        }
    }
}
