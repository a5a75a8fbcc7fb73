using System.Numerics;
using Platform.Runtime;
using YJ.Physics.Collider;

namespace YJ.Input.Inputer;

/// <summary>What the pointer-ray recognisers cast into: the collider registry, the camera, tags, radius, mask and length.</summary>
public sealed class Env
{
    public Colliders? colliders;
    public Camera? camera = Camera.main;
    public string[] tags = Array.Empty<string>();
    public float radio;
    public Toucher.Toucher? toucher;
    public int mask = ~0;
    public float distance;

    /// <summary>The camera ray through the pointer; none without a camera or toucher.</summary>
    public Ray? Ray
    {
        get
        {
            if (camera == null || toucher == null) return null;
            Vector3 p = toucher.MousePosition;
            return camera.ScreenPointToRay(new Vector2(p.X, p.Y));
        }
    }

    public Vector3? Forcast() =>
        colliders != null && Ray is { } ray ? colliders.Forcast(ray, distance, mask, radio, tags) : null;

    public Colliderser? ForcastColliderser() =>
        colliders != null && Ray is { } ray ? colliders.ForcastColliderser(ray, distance, mask, radio, tags) : null;
}
