using System.Numerics;
using Platform.Drawing;

namespace Platform.Presentation;

/// <summary>
/// Makes and runs tweens. The frame loop steps every live tween once a frame, after the component updates; a tween
/// made during the step starts with the next one. Stepping allocates nothing.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> s_Live = new();

    /// <summary>Tweens still running (or waiting out their delay).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in s_Live)
                if (t.IsActive) n++;
            return n;
        }
    }

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(getter, setter, end, duration, float.Lerp, static (s, e) => e + (e - s)));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, end, duration, Vector2.Lerp, static (s, e) => e + (e - s)));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, Vector3.Lerp, static (s, e) => e + (e - s)));

    public static Tween To(Func<Color32> getter, Action<Color32> setter, Color32 end, float duration) =>
        Add(new ValueTween<Color32>(getter, setter, end, duration, Lerp, static (s, e) => e));

    /// <summary>A colour part way between two, channel by channel; the fraction may overshoot and is clamped per channel.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => new(Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t), Channel(a.A, b.A, t));

    private static byte Channel(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0f, 255f);

    // A finished tween that is restarted runs again; one still listed this frame is not listed twice.
    internal static void Revive(Tween tween)
    {
        if (!s_Live.Contains(tween)) s_Live.Add(tween);
    }

    private static Tween Add(Tween tween)
    {
        s_Live.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of a target; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < s_Live.Count; i++)
        {
            var t = s_Live[i];
            if (!t.IsActive || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static void KillAll(bool complete = false)
    {
        for (int i = 0; i < s_Live.Count; i++) s_Live[i].Kill(complete);
        s_Live.Clear();
    }

    /// <summary>Runs every live tween one frame on; the frame loop calls it.</summary>
    public static void Step()
    {
        int count = s_Live.Count;
        for (int i = 0; i < count && i < s_Live.Count; i++) s_Live[i].Step();
        s_Live.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Drops every tween without callbacks: a new run starts with none.</summary>
    public static void Reset() => s_Live.Clear();
}
