using System.Numerics;
using Platform.Assets;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Bakes the first clip of the object's animation controller into world poses at a fixed rate, for
/// <see cref="AnimClipPlaybackSystem"/> to loop. A clip shorter than two sample periods bakes nothing.
/// </summary>
public sealed class AnimClipAuthoring : Component, IConvertToEntity
{
    [SceneField] public int m_SamplesPerSecond = 30;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        var clip = GetComponent<AnimationController>()?.clip;
        if (clip == null)
        {
            ConsoleLog.Warning($"AnimClipAuthoring on {SceneObject.Name} has no animation clip to bake.");
            return;
        }
        if (m_SamplesPerSecond <= 0)
        {
            ConsoleLog.Error($"AnimClipAuthoring on {SceneObject.Name}: {m_SamplesPerSecond} samples per second; nothing baked.");
            return;
        }
        float period = 1f / m_SamplesPerSecond;
        int count = (int)(clip.Length / period);
        if (count < 2) return;

        var translations = new Vector3[count];
        var rotations = new Quaternion[count];
        var root = Transform;
        var posed = clip.Tracks.Select(t => root.Find(t.Path)).OfType<Transform>()
            .Select(t => (Transform: t, t.LocalPosition, t.LocalRotation)).ToArray();
        float time = 0;
        for (int k = 0; k < count; k++)
        {
            clip.Sample(root, time);
            translations[k] = root.Position;
            rotations[k] = root.Rotation;
            time += period;
        }
        // The copy goes on as it was: baking only reads the clip.
        foreach (var (transform, position, rotation) in posed)
        {
            transform.LocalPosition = position;
            transform.LocalRotation = rotation;
        }

        var samples = new AnimClipSamples(BakedArray<Vector3>.Create(translations), BakedArray<Quaternion>.Create(rotations));
        manager.AddComponentData(entity, new AnimClipComponentData
        {
            frameCount = count,
            frameIndex = 0,
            sampleRate = period,
            currentTime = 0,
            timeOffset = 0,
            samplesBlob = samples,
        });
        context.World.GetOrCreateSystem<AnimClipSamplesOwner>().Own(samples);
    }
}
