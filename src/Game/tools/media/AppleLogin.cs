/*
 * Shakes an object around its parent's origin. `Update` lets Space refill the offsets and rewind
 * `life`, then `Step` applies one offset per frame until `life` reaches `endtime` and the local
 * position returns to zero.
 */
using System.Numerics;
using Platform.Runtime;

/// <summary>The camera-shake demonstration: Space fills a queue of offsets that the object steps through for <see cref="endtime"/> seconds.</summary>
public sealed class AppleLogin : Component
{
    [SceneField("endtime")] public float endtime = 1f;
    [SceneField("shakeCount")] public int shakeCount = 3;
    [SceneField("strenge")] public Vector2 strenge = new(0.1f, 0.3f);

    public float life;
    public List<Vector3> sharkeQueue = new();
    public int n;
    public Random random = Random.Shared;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Fill();
        Step(Time.DeltaTime);
    }

    public void Fill()
    {
        sharkeQueue.Clear();
        life = 0f;
        sharkeQueue.Add(Vector3.Zero);
        for (int i = 0; i < shakeCount; i++)
        {
            var r = InsideUnitSphere();
            float a = Length(), b = Length();
            // Each draw gives two offsets in opposite directions with separately drawn lengths; Z
            // stays 0, so the shake is flat.
            sharkeQueue.Add(new Vector3(r.X * a, r.Y * a, 0f));
            sharkeQueue.Add(new Vector3(-r.X * b, -r.Y * b, 0f));
        }
    }

    public void Step(float deltaTime)
    {
        if (!(life < endtime)) return;
        life += deltaTime;
        if (life >= endtime)
        {
            life = endtime;
            Transform.LocalPosition = Vector3.Zero;
            return;
        }
        if (sharkeQueue.Count == 0) return;
        // `n` survives a refill, so the index is capped in case the new queue is shorter.
        Transform.LocalPosition = sharkeQueue[Math.Min(n, sharkeQueue.Count - 1)];
        n++;
        if (n >= 2 * shakeCount) n = 0;
    }

    /// <summary>
    /// Uniform between `strenge.X` and `strenge.Y`: with 0.1 and 0.3, a draw of 0.5 gives 0.2.
    /// </summary>
    private float Length() => strenge.X + (float)random.NextDouble() * (strenge.Y - strenge.X);

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            // Draws from the enclosing cube and retries outside the sphere, which keeps the points
            // evenly spread.
            var p = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
