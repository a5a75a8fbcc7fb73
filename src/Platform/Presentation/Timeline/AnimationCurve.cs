using System.Numerics;

namespace Platform.Presentation;

/// <summary>
/// A curve through keys (time, value), straight between neighbours and flat beyond the first and last key.
/// Without keys it is the line from (0, 0) to (1, 1), the plain fade.
/// Files give it as its keys, [[t, v], ...], wherever it is read.
/// </summary>
[Newtonsoft.Json.JsonConverter(typeof(AnimationCurveConverter))]
public sealed class AnimationCurve
{
    private Vector2[] m_Keys;

    public AnimationCurve(params Vector2[] keys)
    {
        m_Keys = keys ?? [];
        Array.Sort(m_Keys, static (a, b) => a.X.CompareTo(b.X));
    }

    /// <summary>The keys by time, each (time, value); scene files give them as [[t, v], ...].</summary>
    public IReadOnlyList<Vector2> Keys
    {
        get => m_Keys;
        set
        {
            m_Keys = value?.ToArray() ?? [];
            Array.Sort(m_Keys, static (a, b) => a.X.CompareTo(b.X));
        }
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Vector2(timeStart, valueStart), new Vector2(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0) return time;
        if (time <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].X) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((time - a.X) / span);
        }
        return keys[^1].Y;
    }
}
