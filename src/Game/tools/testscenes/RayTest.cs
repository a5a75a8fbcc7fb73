using Platform.Runtime;
namespace QKTest;

/// <summary>Casts the pointer's ray through the main camera into the physics scene and logs the collider it hits.</summary>
public sealed class RayTest : Component
{
    public const float RAY_LENGTH = 1000f;

    /// <summary>The collider object the last frame's ray hit; none when it missed.</summary>
    public SceneObject? LastHit { get; private set; }

    private Camera? m_Camera;

    protected override void Update()
    {
        // The debug lines of the ray are drawn in the engine's editor only; the running game has none.
        if (m_Camera == null || m_Camera.IsDestroyed) m_Camera = Camera.main;
        var camera = m_Camera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        LastHit = null;
        if (!Physics.Raycast(ray.Origin, ray.Direction, RAY_LENGTH, Physics.AllLayers, out var hit) || hit.Collider == null) return;
        LastHit = hit.Collider.SceneObject;
        ConsoleLog.Log("qzx hit :" + LastHit.Name);
    }
}
