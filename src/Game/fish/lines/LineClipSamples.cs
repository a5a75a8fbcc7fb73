using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A line baked as samples of position and rotation, one per sample interval, read in place by the playback jobs.</summary>
public readonly struct LineClipSamples
{
    public readonly BakedArray<Vector3> translationSamples;
    public readonly BakedArray<Quaternion> rotationSamples;

    public LineClipSamples(ReadOnlySpan<Vector3> translations, ReadOnlySpan<Quaternion> rotations)
    {
        translationSamples = BakedArray<Vector3>.Create(translations);
        rotationSamples = BakedArray<Quaternion>.Create(rotations);
    }
}
