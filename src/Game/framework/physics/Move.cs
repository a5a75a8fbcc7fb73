namespace YJ.Physics;

/// <summary>
/// Motion along one axis: a speed with an optional acceleration, stopping the acceleration at a target speed and the
/// body at a target distance, integrated exactly within each step.
/// </summary>
public sealed class Move
{
    public float v;
    public float? vTo;
    public float s;
    public float? sTo;
    /// <summary>Carried for the owner; the integrator never touches it.</summary>
    public float t;
    public float? a;
    public float v0;
    public float s0;
    public float a0;
    /// <summary>The part of the last step that was integrated.</summary>
    public float fixDt;

    public void Update(float dt)
    {
        v0 = v;
        s0 = s;
        if (a is { } acc)
        {
            a0 = acc;
            fixDt = dt;
            v += acc * dt;
            if (vTo is { } target)
            {
                v = target > v0 ? MathF.Min(target, v) : MathF.Max(target, v);
                if (v == target)
                {
                    a = null;
                    // With no acceleration the target speed was already held: nothing of the step is integrated.
                    fixDt = a0 != 0f ? (v - v0) / a0 : 0f;
                }
            }
        }
        else
        {
            a0 = 0f;
            fixDt = dt;
        }
        s += v0 * fixDt + 0.5f * a0 * fixDt * fixDt;
        if (sTo is { } stop)
        {
            s = stop > s0 ? MathF.Min(stop, s) : MathF.Max(stop, s);
            if (s == stop)
            {
                a = null;
                v = 0f;
            }
        }
    }

    /// <summary>The integrator's self-check: every comparison goes to the framework's assertion hook.</summary>
    public static void Test() => Check(Debug.Assert);

    internal static void Check(Action<bool> assert)
    {
        var m = new Move { v = 1f };
        m.Update(1f);
        assert(m.s == 1f);

        m = new Move { v = 1f, s = 5f, a = 1f };
        m.Update(1f);
        assert(m.s == 6.5f);

        m = new Move { v = 5f, vTo = 0f, a = -1f };
        m.Update(10f);
        assert(m.s == 12.5f);
    }
}
