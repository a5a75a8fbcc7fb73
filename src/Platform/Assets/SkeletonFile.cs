/*
 * Turns skeleton JSON into a SkeletonData in one pass whose order matters: bones, attachments,
 * slots, skins, then clips. The earlier stages fill tables of names that later stages check
 * against, through lambdas sharing those locals, and bone names become indices for slots and
 * timelines. Attachment images are resolved while the file is read. The helpers at the end read
 * single values and apply defaults. A failed check throws, so no partial skeleton is returned.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace Platform.Assets;

/// <summary>
/// Reads a skeleton file (`.skeleton`): bones by name with their parents and set-up poses, attachments cut from
/// images, slots in drawing order, skins and clips of keyed bone poses. Every name a part refers to must be declared
/// before use (a bone's parent earlier in the list); anything else refuses the whole file.
/// </summary>
internal static class SkeletonFile
{
    /// <summary>
    /// Inclusive limit on a clip's duration; key times lie within the duration, so it bounds them
    /// too.
    /// </summary>
    private const float MaxDuration = 3600f;
    // An attachment without a size shows its region at this many pixels a unit.
    public const float PixelsPerUnit = 100f;

    public static SkeletonData Parse(string name, byte[] bytes, AssetResolver resolve)
    {
        var root = AssetJson.ParseObject(bytes);
        const string where = "skeleton";
        AssetJson.OnlyKeys(root, where, "image", "bones", "attachments", "slots", "skins", "clips");
        string? image = AssetJson.String(root, "image", where);

        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = AssetJson.Items(root, "bones", where, (o, at) =>
        {
            AssetJson.OnlyKeys(o, at, "name", "parent", "position", "rotation", "scale");
            string bone = Unique(o, at, boneIndex.ContainsKey);
            string parent = AssetJson.String(o, "parent", at) ?? "";
            int parentIndex = -1;
            // A missing or empty parent leaves -1, a root. The bone's own name is added only
            // further down, so a bone that names itself as parent is refused here.
            if (parent.Length > 0 && !boneIndex.TryGetValue(parent, out parentIndex))
                throw new FormatException($"{at}.parent \"{parent}\" is not an earlier bone");
            var pose = Pose(o, at, BonePose.Identity);
            // Count is read before the entry is added, so the first bone gets 0 and the second 1,
            // matching their positions in the bones array. Slots and timelines depend on that
            // match.
            boneIndex[bone] = boneIndex.Count;
            return new SkeletonBone(bone, parentIndex, pose);
        });
        if (bones.Length == 0) throw new FormatException(where + " has no bones");

        var attachmentNames = new HashSet<string>(StringComparer.Ordinal);
        var attachments = AssetJson.Items(root, "attachments", where, (o, at) =>
        {
            AssetJson.OnlyKeys(o, at, "name", "image", "rect", "pivot", "size", "position", "rotation");
            string attachment = Unique(o, at, attachmentNames.Contains);
            attachmentNames.Add(attachment);
            string path = AssetJson.String(o, "image", at) ?? image ?? throw new FormatException(at + " names no image, nor does the skeleton");
            var picture = (ImageAsset)resolve(path, typeof(ImageAsset), at + ".image");
            var rect = AssetJson.Exactly(o, "rect", at, 4) is { } r ? new Rect(r[0], r[1], r[2], r[3]) : new Rect(0f, 0f, picture.Width, picture.Height);
            var pivot = Vector(o, "pivot", at) ?? new Vector2(0.5f, 0.5f);
            Sprite region;
            // Sprite checks the region and pivot. Its argument error becomes a format error that
            // gives the place in the file, cut at " (Parameter" to drop the text .NET appends.
            try { region = new Sprite(attachment, picture, rect, pivot); }
            catch (ArgumentOutOfRangeException e) { throw new FormatException(at + ": " + e.Message.Split(" (Parameter")[0].TrimEnd('.')); }
            // A region of 200 x 50 pixels without a size becomes 2 x 0.5 units.
            var size = Vector(o, "size", at) ?? new Vector2(rect.width, rect.height) / PixelsPerUnit;
            return new SkeletonAttachment(attachment, region, size, Vector(o, "position", at) ?? Vector2.Zero, Angle(o, at));
        });

        var slotNames = new HashSet<string>(StringComparer.Ordinal);
        var slots = AssetJson.Items(root, "slots", where, (o, at) =>
        {
            AssetJson.OnlyKeys(o, at, "name", "bone", "attachment");
            string slot = Unique(o, at, slotNames.Contains);
            slotNames.Add(slot);
            string bone = AssetJson.String(o, "bone", at) ?? throw new FormatException(at + " has no bone");
            if (!boneIndex.TryGetValue(bone, out int index)) throw new FormatException($"{at}.bone \"{bone}\" is not a bone");
            return new SkeletonSlot(slot, index, Attachment(o, "attachment", at, attachmentNames));
        });

        var skinNames = new HashSet<string>(StringComparer.Ordinal);
        var skins = AssetJson.Items(root, "skins", where, (o, at) =>
        {
            AssetJson.OnlyKeys(o, at, "name", "attachments");
            string skin = Unique(o, at, skinNames.Contains);
            skinNames.Add(skin);
            var shown = new Dictionary<string, string>(StringComparer.Ordinal);
            if (o["attachments"] is { } a)
            {
                if (a is not JObject map) throw new FormatException(at + ".attachments is not an object");
                foreach (var p in map.Properties())
                {
                    if (!slotNames.Contains(p.Name)) throw new FormatException($"{at}.attachments names the missing slot \"{p.Name}\"");
                    // An empty name is stored as "", meaning the slot shows nothing under this
                    // skin; a slot the skin leaves out gets no entry.
                    shown[p.Name] = Attachment(map, p.Name, at + ".attachments", attachmentNames);
                }
            }
            return new SkeletonSkin(skin, shown);
        });

        var clipNames = new HashSet<string>(StringComparer.Ordinal);
        var clips = AssetJson.Items(root, "clips", where, (o, at) =>
        {
            AssetJson.OnlyKeys(o, at, "name", "duration", "bones");
            string clip = Unique(o, at, clipNames.Contains);
            clipNames.Add(clip);
            float duration = o["duration"] is { } d ? AssetJson.Float(d, at + ".duration") : throw new FormatException(at + " has no duration");
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // along with 0 and negative values.
            if (!(duration > 0f && duration <= MaxDuration)) throw new FormatException($"{at}.duration is not above 0 and at most {MaxDuration}");
            var timelines = new Dictionary<int, BoneKey[]>();
            if (o["bones"] is { } b)
            {
                if (b is not JObject map) throw new FormatException(at + ".bones is not an object");
                foreach (var p in map.Properties())
                {
                    string bat = at + ".bones." + p.Name;
                    if (!boneIndex.TryGetValue(p.Name, out int bone)) throw new FormatException(bat + " is not a bone");
                    timelines[bone] = Keys(map, p.Name, at + ".bones", duration, bones[bone].Setup);
                    // An empty timeline would make SkeletonClip.Sample return the identity pose
                    // instead of the bone's set-up pose. A bone the clip does not move is left out
                    // of the map.
                    if (timelines[bone].Length == 0) throw new FormatException(bat + " has no keys");
                }
            }
            return new SkeletonClip(clip, duration, timelines);
        });

        return new SkeletonData(bones, slots, skins, clips, attachments, name);
    }

    // Keys in rising time inside the clip; what a key leaves out is the bone's set-up pose.
    private static BoneKey[] Keys(JObject map, string bone, string where, float duration, BonePose setup)
    {
        // Lies below any valid time, so the first key may sit at 0. The lambda raises it key by
        // key: times 0, 0.5, 0.5 fail on the third. Strictly rising times keep the span that
        // SkeletonClip.Sample divides by above zero.
        float last = float.NegativeInfinity;
        return AssetJson.Items(map, bone, where, (k, at) =>
        {
            AssetJson.OnlyKeys(k, at, "time", "position", "rotation", "scale");
            float time = k["time"] is { } t ? AssetJson.Float(t, at + ".time") : throw new FormatException(at + " has no time");
            if (time < 0f || time > duration) throw new FormatException($"{at}.time is outside 0..{duration}");
            if (time <= last) throw new FormatException(at + ".time does not rise");
            last = time;
            return new BoneKey(time, Pose(k, at, setup));
        });
    }

    /// <summary>
    /// Each part falls back on its own: a key with only rotation 90, on a bone set up at (2, 0),
    /// gives position (2, 0) and rotation 90. A given value replaces the fallback and is not added
    /// to it. Bones fall back to the identity pose, keys to their bone's set-up pose.
    /// </summary>
    private static BonePose Pose(JObject o, string at, BonePose fallback) =>
        new(Vector(o, "position", at) ?? fallback.Position, o["rotation"] is { } r ? AssetJson.Float(r, at + ".rotation") : fallback.Rotation,
            Vector(o, "scale", at) ?? fallback.Scale);

    private static float Angle(JObject o, string at) => o["rotation"] is { } r ? AssetJson.Float(r, at + ".rotation") : 0f;

    /// <summary>
    /// Returning null rather than a default lets each caller pick its own, such as zero for a
    /// position or the centre for a pivot.
    /// </summary>
    private static Vector2? Vector(JObject o, string key, string at) =>
        AssetJson.Exactly(o, key, at, 2) is { } v ? new Vector2(v[0], v[1]) : null;

    /// <summary>
    /// Only tests the name; the caller must record it afterwards, or a later duplicate would pass.
    /// The tables compare ordinally, so "Arm" and "arm" are two names.
    /// </summary>
    private static string Unique(JObject o, string at, Func<string, bool> taken)
    {
        string name = AssetJson.Name(o, at);
        return taken(name) ? throw new FormatException($"{at}: the name \"{name}\" is used twice") : name;
    }

    // An attachment's name, or "" (shows nothing).
    private static string Attachment(JObject o, string key, string at, HashSet<string> known)
    {
        string name = AssetJson.String(o, key, at) ?? "";
        return name.Length == 0 || known.Contains(name) ? name : throw new FormatException($"{at}.{key} names the missing attachment \"{name}\"");
    }
}
