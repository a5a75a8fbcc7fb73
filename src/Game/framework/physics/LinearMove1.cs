namespace YJ.Physics;

/// <summary>Climbs towards a target at a constant speed and lands on it exactly; a start above the target lands at once.</summary>
public sealed class LinearMove1
{
    public float s;
    public float v;
    public float s2;

    public bool arrived => s == s2;

    public void Update(float dt)
    {
        if (s == s2) return;
        s = MathF.Min(s + v * dt, s2);
    }
}
