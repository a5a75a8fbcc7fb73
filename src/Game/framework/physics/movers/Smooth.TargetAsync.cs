using System.Numerics;

namespace YJ.Physics.Movers;

public sealed partial class Smooth
{
    /// <summary>
    /// The leader stepped on a pool thread, one step in flight at a time; the follower reads the position and heading
    /// of the last completed step, and the time of frames that found a step in flight goes to the next one.
    /// </summary>
    public sealed class TargetAsync : TargetSync
    {
        public float deltaTime;
        public Task? task;

        private readonly object m_Gate = new();
        private readonly Action m_Step;
        // The last completed step, written whole under the gate.
        private Vector3 m_Pos;
        private Quaternion m_Rotation = Quaternion.Identity;

        public TargetAsync(Mover mover) : base(mover) => m_Step = Step;

        public override Vector3 Target(Param p)
        {
            if (p2 == null)
            {
                var first = base.Target(p);
                Publish(first, mover.Rotation);
                return first;
            }
            deltaTime += p.deltaTime;
            if (task is { IsCompleted: false }) return Position;
            if (task is { IsFaulted: true }) Debug.Error("Mover:TargetAsync leader step failed: " + task.Exception!.InnerException);
            var last = Position;
            p2.deltaTime = deltaTime;
            deltaTime = 0f;
            task = Task.Run(m_Step);
            return last;
        }

        public override Quaternion Rotation
        {
            get
            {
                lock (m_Gate) return m_Rotation;
            }
        }

        private Vector3 Position
        {
            get
            {
                lock (m_Gate) return m_Pos;
            }
        }

        private void Step()
        {
            var next = p2!.lastPos + mover.Direction(p2);
            p2.lastPos = next;
            Publish(next, mover.Rotation);
        }

        private void Publish(Vector3 pos, Quaternion rotation)
        {
            lock (m_Gate)
            {
                m_Pos = pos;
                m_Rotation = rotation;
            }
        }
    }
}
