using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// The live camera shakes: each impulse sways the listening cameras along its direction at its frequency, fading out
/// linearly over its duration of game time. Cameras with a <see cref="CameraImpulseListener"/> add the sum to their pose.
/// </summary>
public static class CameraImpulses
{
    private readonly record struct Impulse(Vector3 Velocity, float Frequency, double Start, float Duration);

    private static readonly List<Impulse> s_Active = new();

    public static int ActiveCount
    {
        get
        {
            Prune(Time.GameTime);
            return s_Active.Count;
        }
    }

    /// <summary>Starts one shake: <paramref name="velocity"/> gives its direction and strength (units), for <paramref name="duration"/> seconds.</summary>
    public static void GenerateImpulse(Vector3 velocity, float duration, float frequency)
    {
        if (!(duration > 0f)) return;
        s_Active.Add(new Impulse(velocity, Math.Max(frequency, 0f), Time.GameTime, duration));
    }

    /// <summary>Ends every shake at once.</summary>
    public static void Clear() => s_Active.Clear();

    /// <summary>The displacement of the listening cameras at game time <paramref name="now"/>.</summary>
    public static Vector3 Displacement(double now)
    {
        Prune(now);
        var sum = Vector3.Zero;
        foreach (var i in s_Active)
        {
            double age = now - i.Start;
            float fade = 1f - (float)(age / i.Duration);
            sum += i.Velocity * (fade * MathF.Sin((float)(age * i.Frequency * 2.0 * Math.PI) + 1.5707964f));
        }
        return sum;
    }

    private static void Prune(double now) => s_Active.RemoveAll(i => now - i.Start >= i.Duration);

    internal static void Reset() => s_Active.Clear();
}
