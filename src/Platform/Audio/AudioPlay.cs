using System.Numerics;
using Platform.Assets;

namespace Platform.Audio;

/// <summary>One sound an <see cref="AudioSystem"/> without a device was asked to play.</summary>
/// <param name="Volume">The clip's own volume, 0 to 1.</param>
/// <param name="MasterVolume">The master volume at the time, 0 to 1.</param>
public readonly record struct AudioPlay(AudioClipAsset Clip, Vector3 Position, float Volume, float MasterVolume);
