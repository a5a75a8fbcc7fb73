/*
 * Each frame moves the object along its own forward axis, then adds either a growing fall or a
 * pull towards a fixed point, as m_simulateGravity chooses.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Moves any object along a falling (or sideways-pulled) path; the second movement does not scale with the frame time.</summary>
public sealed class AnalogousParabolaMove : Component
{
    [SceneField] public bool m_simulateGravity = true;
    [SceneField] public float m_gravity;
    public float m_gravityV;
    [SceneField] public float m_centripetalForce;
    [SceneField] public Vector3 m_emissionOffset;
    [SceneField] public Vector3 m_centripetalPoint;
    [SceneField] public float m_Velocity = 300f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var to = m_centripetalPoint - Transform.Position;
        // Normalising a zero vector would give NaN, so an object exactly at the point gets no
        // pull.
        var d = to == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(to);
        Transform.Position += Transform.Forward * dt * m_Velocity;
        if (m_simulateGravity)
        {
            // Nothing here resets the fall: with m_gravity 10 and frames of 0.02 s the steps down
            // are 0.2, then 0.4.
            m_gravityV += dt * m_gravity;
            Transform.Position += -Vector3.UnitY * m_gravityV + m_emissionOffset;
        }
        else Transform.Position += new Vector3(d.X * m_centripetalForce + m_emissionOffset.X, d.Y * m_centripetalForce + m_emissionOffset.Y, m_emissionOffset.Z);
    }
}
