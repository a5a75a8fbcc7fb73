using System.Text.Json.Nodes;
using UIArt;

namespace FishArt;

/// <summary>
/// A small crab as a 2D skeleton: its parts painted on one image (content/Effects/Skeletons/Crab.png), its bones,
/// slots, skin and two clips in Crab.skeleton, and the effect template Effects/Crab that plays its wave through
/// <c>PlaySkeletonAnimation</c>. The right side is the left one mirrored by its bones' scale, so one picture serves both.
/// </summary>
public static class CrabArt
{
    public const int Width = 256, Height = 128;
    public const string SkeletonPath = "Effects/Skeletons/Crab";

    // Parts on the image: x, y, width, height in pixels from the top-left corner.
    private static readonly (string Name, int[] Rect, float[] Pivot, float[] Size)[] Parts =
    [
        ("shell", [0, 0, 128, 80], [0.5f, 0.5f], [2f, 1.25f]),
        ("eye", [128, 0, 24, 48], [0.5f, 0.05f], [0.3f, 0.6f]),
        ("arm", [160, 0, 64, 20], [0.08f, 0.5f], [0.8f, 0.25f]),
        ("claw", [128, 48, 80, 64], [0.15f, 0.5f], [1f, 0.8f]),
        ("legs", [0, 80, 96, 40], [0.95f, 0.85f], [0.9f, 0.38f]),
    ];

    private static readonly Rgba Shell = Rgba.Bytes(226, 84, 52), ShellDark = Rgba.Bytes(150, 40, 30), ShellLight = Rgba.Bytes(255, 170, 120);

    /// <summary>The parts' picture, RGBA rows from the top.</summary>
    public static byte[] Picture()
    {
        var canvas = new ArtCanvas(Width, Height);
        // Shell: a wide oval, darker at its rim, with two light spots.
        canvas.Paint((x, y) => Oval(x, y, 64, 44, 60, 34), (x, y) => Rgba.Lerp(Shell, ShellDark, (y - 20) / 60));
        canvas.Paint((x, y) => Sdf.InnerRim(Oval(x, y, 64, 44, 60, 34), 4), ShellDark);
        canvas.Paint((x, y) => Sdf.Circle(x, y, 44, 30, 7), ShellLight.WithAlpha(0.7));
        canvas.Paint((x, y) => Sdf.Circle(x, y, 80, 28, 5), ShellLight.WithAlpha(0.7));
        // Eye: a stalk with a white ball and a black pupil.
        canvas.Paint((x, y) => Sdf.Segment(x, y, 140, 46, 140, 18, 6), Shell);
        canvas.Paint((x, y) => Sdf.Circle(x, y, 140, 12, 10), Rgba.Bytes(250, 250, 245));
        canvas.Paint((x, y) => Sdf.Circle(x, y, 141, 11, 4.5), Rgba.Bytes(20, 20, 30));
        // Arm: a rounded rod.
        canvas.Paint((x, y) => Sdf.Segment(x, y, 168, 10, 216, 10, 13), (x, _) => Rgba.Lerp(ShellDark, Shell, (x - 160) / 50));
        // Claw: a round palm with two jaws and the gap between them.
        canvas.Paint((x, y) =>
        {
            double palm = Sdf.Circle(x, y, 154, 80, 22);
            double upper = Sdf.Segment(x, y, 160, 70, 202, 60, 14);
            double lower = Sdf.Segment(x, y, 160, 90, 198, 96, 11);
            double gap = Sdf.Circle(x, y, 190, 79, 9);
            return Sdf.Cut(Math.Min(palm, Math.Min(upper, lower)), gap);
        }, (_, y) => Rgba.Lerp(Shell, ShellDark, (y - 58) / 44));
        canvas.Paint((x, y) => Sdf.Circle(x, y, 148, 74, 5), ShellLight.WithAlpha(0.6));
        // Legs: three bent legs from the upper right corner down to the left.
        for (int i = 0; i < 3; i++)
        {
            double ox = 90 - i * 6, oy = 84 + i * 5, kx = 52 - i * 14, ky = 88 + i * 6, fx = 30 - i * 12, fy = 116;
            canvas.Paint((x, y) => Math.Min(Sdf.Segment(x, y, ox, oy, kx, ky, 7), Sdf.Segment(x, y, kx, ky, fx, fy, 5)), ShellDark);
        }
        return canvas.ToRgba();
    }

    /// <summary>The skeleton file: bones, attachments, slots in drawing order, the default skin and the clips "wave" and "scuttle".</summary>
    public static JsonObject Skeleton()
    {
        var bones = new JsonArray(
            Bone("root", null, [0, 0]),
            Bone("body", "root", [0, 0.75f]),
            Bone("legsL", "body", [-0.55f, -0.2f]),
            Bone("legsR", "body", [0.55f, -0.2f], scale: [-1, 1]),
            Bone("armL", "body", [-0.7f, 0.2f], 130),
            Bone("clawL", "armL", [0.75f, 0], -30),
            Bone("armR", "body", [0.7f, 0.2f], -130, [-1, 1]),
            Bone("clawR", "armR", [0.75f, 0], -30),
            Bone("eyeL", "body", [-0.25f, 0.45f]),
            Bone("eyeR", "body", [0.25f, 0.45f]));
        var attachments = new JsonArray(Parts.Select(p => (JsonNode)new JsonObject
        {
            ["name"] = p.Name,
            ["rect"] = Numbers(p.Rect.Select(v => (float)v)),
            ["pivot"] = Numbers(p.Pivot),
            ["size"] = Numbers(p.Size),
        }).ToArray());
        var slots = new JsonArray(
            Slot("legsL", "legsL", "legs"), Slot("legsR", "legsR", "legs"),
            Slot("armL", "armL", "arm"), Slot("armR", "armR", "arm"),
            Slot("shell", "body", ""),
            Slot("eyeL", "eyeL", "eye"), Slot("eyeR", "eyeR", "eye"),
            Slot("clawL", "clawL", "claw"), Slot("clawR", "clawR", "claw"));
        return new JsonObject
        {
            ["image"] = SkeletonPath,
            ["bones"] = bones,
            ["attachments"] = attachments,
            ["slots"] = slots,
            // The shell is shown by the skin, so the bare set-up pose is the crab without it.
            ["skins"] = new JsonArray(new JsonObject { ["name"] = "default", ["attachments"] = new JsonObject { ["shell"] = "shell" } }),
            ["clips"] = new JsonArray(Wave(), Scuttle()),
        };
    }

    /// <summary>The effect template: the skeleton element and its starter, which plays "wave" once.</summary>
    public static JsonObject Effect() => new()
    {
        ["name"] = "Crab",
        ["components"] = new JsonArray(
            new JsonObject
            {
                ["type"] = "SkeletonAnimation",
                ["fields"] = new JsonObject { ["skeletonData"] = SkeletonPath, ["startingAnimation"] = "wave" },
            },
            new JsonObject { ["type"] = "PlaySkeletonAnimation" }),
    };

    // Six seconds of waving: the claws swing up and down in turn, snapping as they go, while the body bobs.
    private static JsonObject Wave()
    {
        const float length = 6f, period = 1.5f, step = 0.25f;
        var keys = new Dictionary<string, JsonArray>();
        foreach (var name in new[] { "body", "armL", "clawL", "armR", "clawR", "eyeL", "eyeR" }) keys[name] = new JsonArray();
        for (float t = 0; t <= length + 1e-4f; t += step)
        {
            float phase = MathF.Tau * t / period;
            keys["body"].Add(Key(t, position: [0, 0.75f + 0.06f * MathF.Sin(2 * phase)]));
            keys["armL"].Add(Key(t, rotation: 130 + 35 * MathF.Sin(phase)));
            keys["clawL"].Add(Key(t, rotation: -30 + 25 * MathF.Sin(2 * phase)));
            // Mirrored bones turn the other way for the same look; half a swing behind the left.
            keys["armR"].Add(Key(t, rotation: -(130 + 35 * MathF.Sin(phase + MathF.PI))));
            keys["clawR"].Add(Key(t, rotation: -30 + 25 * MathF.Sin(2 * phase + MathF.PI)));
            keys["eyeL"].Add(Key(t, rotation: 12 * MathF.Sin(phase)));
            keys["eyeR"].Add(Key(t, rotation: 12 * MathF.Sin(phase)));
        }
        return Clip("wave", length, keys);
    }

    // One second of sidestep: the body sways and the legs on either side reach in turn.
    private static JsonObject Scuttle()
    {
        var keys = new Dictionary<string, JsonArray>
        {
            ["body"] = new(Key(0, position: [-0.15f, 0.75f]), Key(0.5f, position: [0.15f, 0.7f]), Key(1, position: [-0.15f, 0.75f])),
            ["legsL"] = new(Key(0, rotation: 12), Key(0.5f, rotation: -12), Key(1, rotation: 12)),
            ["legsR"] = new(Key(0, rotation: 12), Key(0.5f, rotation: -12), Key(1, rotation: 12)),
        };
        return Clip("scuttle", 1f, keys);
    }

    private static JsonObject Clip(string name, float duration, Dictionary<string, JsonArray> keys)
    {
        var bones = new JsonObject();
        foreach (var (bone, list) in keys) bones[bone] = list;
        return new JsonObject { ["name"] = name, ["duration"] = duration, ["bones"] = bones };
    }

    private static JsonObject Key(float time, float[]? position = null, float? rotation = null)
    {
        var key = new JsonObject { ["time"] = Round(time) };
        if (position != null) key["position"] = Numbers(position);
        if (rotation is { } r) key["rotation"] = Round(r);
        return key;
    }

    private static JsonObject Bone(string name, string? parent, float[] position, float rotation = 0, float[]? scale = null)
    {
        var bone = new JsonObject { ["name"] = name };
        if (parent != null) bone["parent"] = parent;
        bone["position"] = Numbers(position);
        if (rotation != 0) bone["rotation"] = rotation;
        if (scale != null) bone["scale"] = Numbers(scale);
        return bone;
    }

    private static JsonObject Slot(string name, string bone, string attachment)
    {
        var slot = new JsonObject { ["name"] = name, ["bone"] = bone };
        if (attachment.Length > 0) slot["attachment"] = attachment;
        return slot;
    }

    private static JsonArray Numbers(IEnumerable<float> values) => new(values.Select(v => (JsonNode)Round(v)).ToArray());

    private static float Round(float v) => MathF.Round(v, 3) + 0f;

    // An ellipse's distance, near enough at its edge for antialiasing.
    private static double Oval(double x, double y, double cx, double cy, double rx, double ry)
    {
        double dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (Math.Sqrt(dx * dx + dy * dy) - 1) * Math.Min(rx, ry);
    }
}
