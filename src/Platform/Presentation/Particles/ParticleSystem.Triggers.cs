using Platform.Runtime;

namespace Platform.Presentation.Particles;

public sealed partial class ParticleSystem
{
    private Particle[] m_Entered = [];
    private int m_TriggerCount;

    /// <summary>
    /// Copies the particles of the last step that entered a volume into the buffer, as many as fit; the number of them.
    /// Only entries are kept: a particle that stays inside is listed once, in the step it got there.
    /// </summary>
    public int GetTriggerParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, m_TriggerCount);
        Array.Copy(m_Entered, buffer, n);
        return n;
    }

    /// <summary>Particles that entered a volume in the last step.</summary>
    public int TriggerParticleCount => m_TriggerCount;

    private void Triggers()
    {
        m_TriggerCount = 0;
        if (m_Entered.Length < m_Particles.Length) m_Entered = new Particle[m_Particles.Length];
        var volumes = Trigger.Colliders;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        int kept = 0;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            var at = world ? p.Position : Transform.TransformPoint(p.Position);
            bool inside = false;
            foreach (var v in volumes)
            {
                if (v == null || v.IsDestroyed || !v.IsActiveAndEnabled) continue;
                if (v.Contains(at))
                {
                    inside = true;
                    break;
                }
            }
            bool entered = inside && !p.m_InTrigger;
            p.m_InTrigger = inside;
            bool kill = false;
            if (entered)
            {
                if (Trigger.Enter == ParticleTriggerAction.Callback) m_Entered[m_TriggerCount++] = p;
                kill = Trigger.Enter == ParticleTriggerAction.Kill;
            }
            if (inside && Trigger.Inside == ParticleTriggerAction.Kill) kill = true;
            if (kill) continue;
            if (kept != i) m_Particles[kept] = p;
            kept++;
        }
        m_Count = kept;
        if (m_TriggerCount == 0) return;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IParticleTriggerHandler handler || !components[i].IsActiveAndEnabled) continue;
            try { handler.OnParticleTrigger(); }
            catch (Exception e) { ConsoleLog.Exception(e); }
        }
    }
}
