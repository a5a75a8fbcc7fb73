/*
 * Finds where moving particles hit colliders, bounces or kills them, and reports the hits. Move
 * calls BeginCollisions once, then Collide for each particle still alive after ageing, then
 * EndCollisions when the survivors are packed together. Collide works in world space and converts
 * back for local systems. The hits stay in a reused buffer, so handlers and later callers can read
 * them through GetCollisionEvents until the next BeginCollisions or Clear.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation.Particles;

public sealed partial class ParticleSystem
{
    private readonly List<Collider> m_SceneColliders = new();
    /// <summary>
    /// Grows by doubling from 16 and is kept between steps; only the first m_CollisionCount entries
    /// are current.
    /// </summary>
    private ParticleCollisionEvent[] m_Collisions = [];
    private int m_CollisionCount;

    /// <summary>Hits of the last step, all colliders together.</summary>
    public int CollisionEventCount => m_CollisionCount;

    /// <summary>Fills the list with the last step's hits on <paramref name="other"/> (every collider when none); the number added.</summary>
    public int GetCollisionEvents(Collider? other, List<ParticleCollisionEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < m_CollisionCount; i++)
            if (other == null || m_Collisions[i].Collider == other) into.Add(m_Collisions[i]);
        return into.Count;
    }

    private void BeginCollisions()
    {
        // Resetting the count is enough to drop the previous hits, as later ones overwrite the
        // entries.
        m_CollisionCount = 0;
        Physics.CollectColliders(Collision.CollidesWith, false, m_SceneColliders);
    }

    // True when the particle dies of the hit.
    private bool Collide(ref Particle p, Vector3 from)
    {
        if (m_SceneColliders.Count == 0) return false;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        var a = world ? from : Transform.TransformPoint(from);
        var b = world ? p.Position : Transform.TransformPoint(p.Position);
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        // The step may cross several colliders; the one nearest to its start wins, so a particle
        // gets at most one hit per step.
        foreach (var c in m_SceneColliders)
        {
            if (c.Crosses(a, b, out float d) && d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        if (best == null) return false;
        var direction = Vector3.Normalize(b - a);
        var point = a + direction * bestDistance;
        var normal = SurfaceNormal(best, point, direction);
        // Rotation only: a velocity is a direction and must not pick up the object's position.
        var velocity = world ? p.Velocity : Vector3.Transform(p.Velocity, Transform.Rotation);
        if (m_CollisionCount == m_Collisions.Length) Array.Resize(ref m_Collisions, Math.Max(16, m_Collisions.Length * 2));
        // Recorded before the lifetime loss and the bounce, so a killing hit is reported too and
        // the event carries the incoming velocity.
        m_Collisions[m_CollisionCount++] = new ParticleCollisionEvent(point, normal, velocity, best);
        // The loss is a share of the whole lifetime, not of what is left: 0.2 of a 5 second life
        // takes 1 second.
        p.RemainingLifetime -= p.StartLifetime * Collision.LifetimeLoss;
        if (p.RemainingLifetime <= 0f) return true;
        // Back to the surface, the speed into it reversed and scaled by the bounce.
        var reflected = velocity - (1f + Collision.Bounce) * Vector3.Dot(velocity, normal) * normal;
        // The small lift along the normal keeps the next step from starting exactly on the
        // surface.
        var placed = point + normal * 1e-3f;
        p.Position = world ? placed : Transform.InverseTransformPoint(placed);
        p.Velocity = world ? reflected : Vector3.Transform(reflected, Quaternion.Inverse(Transform.Rotation));
        return false;
    }

    private static Vector3 SurfaceNormal(Collider c, Vector3 point, Vector3 direction)
    {
        // The gradient of the distance just outside the surface, found by stepping back along the path.
        var outside = point - direction * 1e-2f;
        var inner = c.ClosestPoint(outside);
        var n = outside - inner;
        // If the stepped-back point all but coincides with its closest point, the difference has
        // no usable direction, so the normal faces back along the path.
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
    }

    private void EndCollisions()
    {
        m_SceneColliders.Clear();
        if (m_CollisionCount == 0 || !Collision.SendCollisionMessages) return;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IParticleCollisionHandler handler || !components[i].IsActiveAndEnabled) continue;
            for (int e = 0; e < m_CollisionCount; e++)
            {
                var collider = m_Collisions[e].Collider;
                // Once per collider and step.
                bool seen = false;
                // Looks for the same collider among earlier hits; the search starts over for each
                // handler, so all of them hear of it.
                for (int k = 0; k < e && !seen; k++) seen = m_Collisions[k].Collider == collider;
                if (seen) continue;
                try { handler.OnParticleCollision(collider); }
                catch (Exception ex) { ConsoleLog.Exception(ex); }
            }
        }
    }
}
