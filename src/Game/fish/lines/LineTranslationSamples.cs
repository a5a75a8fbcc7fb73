using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A line baked as position samples, one per second of playback.</summary>
public readonly struct LineTranslationSamples
{
    public readonly BakedArray<Vector3> translationSamples;

    public LineTranslationSamples(ReadOnlySpan<Vector3> translations) => translationSamples = BakedArray<Vector3>.Create(translations);
}
