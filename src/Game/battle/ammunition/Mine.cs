using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>One sinking mine of a mine field: visible for its lifetime, armed after its delay, live until it goes off.</summary>
public sealed class Mine
{
    public float speed;
    public float lifetime;
    public float delay;
    public float t;
    public float et;
    public bool state;
    public Transform obj;

    public Mine(float speed, float lifetime, float delay, Transform obj)
    {
        this.speed = speed;
        this.lifetime = lifetime;
        this.delay = delay;
        this.obj = obj;
    }

    public bool IsOpen() => state;

    public void Active(Vector3 position)
    {
        state = true;
        t = lifetime;
        et = delay;
        obj.Position = position;
        obj.SceneObject.SetActive(true);
    }

    /// <summary>A mine past its life is hidden but stays live, sinking on.</summary>
    public void Run(float dt)
    {
        t -= dt;
        et -= dt;
        obj.Position -= new Vector3(0, speed * dt, 0);
        if (t < 0f) obj.SceneObject.SetActive(false);
    }

    public bool CanExplore() => et < 0f;

    public void Explore()
    {
        state = false;
        foreach (var ps in AmmoMath.InChildren<ParticleSystem>(obj)) ps.Stop();
        obj.Find("tong01")?.SceneObject.GetComponent<ParticleSystem>()?.Clear();
    }
}
