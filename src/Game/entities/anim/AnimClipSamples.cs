using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A clip baked at conversion: the world pose at each sample period from the clip's start.</summary>
public readonly struct AnimClipSamples
{
    public AnimClipSamples(BakedArray<Vector3> translations, BakedArray<Quaternion> rotations)
    {
        translationSamples = translations;
        rotationSamples = rotations;
    }

    public readonly BakedArray<Vector3> translationSamples;
    public readonly BakedArray<Quaternion> rotationSamples;

    public bool IsCreated => translationSamples.IsCreated;

    public void Dispose()
    {
        translationSamples.Dispose();
        rotationSamples.Dispose();
    }
}
