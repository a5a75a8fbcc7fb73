/*
 * Reads a keyframe clip from JSON, checks it as a whole and poses a transform hierarchy from it.
 * Parse builds one AnimationClipTrack per entry, which checks its own keys, and the constructor
 * then checks the tracks against the clip length and each other. Sample looks up the target of
 * each track below the given root and lets the track write the pose. No playback position is kept
 * here, so the caller supplies the time on each call.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace Platform.Assets;

/// <summary>A keyframe clip: tracks that pose an object and its descendants over a length of time.</summary>
public sealed class AnimationClipAsset : Asset
{
    /// <summary>An hour: no clip of the game comes near it, and a longer one is a typing error.</summary>
    public const float MaxLength = 3600f;

    public AnimationClipAsset(string name, float length, IReadOnlyList<AnimationClipTrack> tracks) : base(name)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        // The finite test is needed for NaN, which would pass both comparisons because each of
        // them is false for it.
        if (!float.IsFinite(length) || length <= 0 || length > MaxLength)
            throw new FormatException($"the clip length {length} is outside (0, {MaxLength}] seconds");
        // A key exactly at the length is accepted: a 2 second clip may have a key at 2 but not at
        // 2.1.
        foreach (var track in tracks)
            if (track.LastTime > length) throw new FormatException($"the track \"{track.Path}\" has keys after the clip's end");
        // Paths are compared by exact case. Tracks "", "Arm" and "Arm" give two distinct paths
        // against a count of three and are refused; otherwise the later one could overwrite the
        // pose set by the earlier.
        if (tracks.Select(t => t.Path).Distinct(StringComparer.Ordinal).Count() != tracks.Count)
            throw new FormatException("two tracks name the same object");
        Length = length;
        // Copied so that later changes to the caller's list cannot get past the checks above.
        Tracks = tracks.ToArray();
    }

    /// <summary>Seconds.</summary>
    public float Length { get; }
    public IReadOnlyList<AnimationClipTrack> Tracks { get; }

    /// <summary>Poses the object and the descendants the tracks name at the time; tracks naming missing objects do nothing.</summary>
    public void Sample(Transform root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var track in Tracks)
            if (root.Find(track.Path) is { } target) track.Apply(target, time);
    }

    internal static AnimationClipAsset Parse(string fileName, byte[] bytes)
    {
        var root = AssetJson.ParseObject(bytes);
        const string where = "clip";
        AssetJson.OnlyKeys(root, where, "length", "tracks");
        var lengthToken = root["length"] ?? throw new FormatException("the clip has no length");
        float length = AssetJson.Float(lengthToken, "clip.length");
        if (root["tracks"] is not JArray list) throw new FormatException("clip.tracks is not an array");
        var tracks = new List<AnimationClipTrack>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string at = AssetJson.Location("clip.tracks", i);
            if (list[i] is not JObject track) throw new FormatException(at + " is not an object");
            AssetJson.OnlyKeys(track, at, "path", "position", "rotation");
            string path = AssetJson.String(track, "path", at) ?? "";
            var positions = Keys(track, "position", at)?.Select(k => new ClipKey<Vector3>(k.Time, k.Value)).ToArray();
            // Angles become quaternions at load, and playback interpolates along the shorter arc.
            // Keys of 0 and 270 degrees about one axis therefore turn 90 degrees the other way; a
            // longer turn needs keys in between.
            var rotations = Keys(track, "rotation", at)?.Select(k => new ClipKey<Quaternion>(k.Time, Transform.FromEulerDegrees(k.Value))).ToArray();
            try
            {
                tracks.Add(new AnimationClipTrack(path, positions, rotations));
            }
            catch (FormatException e)
            {
                // The track's own message knows only its path, so the position in the file is put
                // in front.
                throw new FormatException($"{at}: {e.Message}");
            }
        }
        return new AnimationClipAsset(fileName, length, tracks);
    }

    // Keys as [time, x, y, z] groups of four numbers.
    private static (float Time, Vector3 Value)[]? Keys(JObject track, string key, string where)
    {
        var flat = AssetJson.Floats(track, key, where, 4);
        if (flat == null) return null;
        var keys = new (float, Vector3)[flat.Length / 4];
        // Eight numbers give two keys: key 1 takes its time from flat[4] and its value from
        // flat[5] to flat[7].
        for (int k = 0; k < keys.Length; k++) keys[k] = (flat[k * 4], new Vector3(flat[k * 4 + 1], flat[k * 4 + 2], flat[k * 4 + 3]));
        return keys;
    }
}
