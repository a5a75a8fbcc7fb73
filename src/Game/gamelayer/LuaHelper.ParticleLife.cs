using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKFishing;

public static partial class LuaHelper
{
    /// <summary>Destroys its object once none of its particle systems (its own and those below it) has anything left to show.</summary>
    public sealed class ParticleLife : Component
    {
        public ParticleSystem? ps;
        public List<ParticleSystem> pss = new();

        protected override void Start()
        {
            ps = GetComponent<ParticleSystem>();
            pss.Clear();
            Collect(Transform, pss);
            YJ.Debug.Assert(ps != null || pss.Count > 0, "ParicleLife no ParticleSystem");
        }

        protected override void Update()
        {
            if (ps != null && AliveWithChildren(ps)) return;
            foreach (var system in pss)
                if (AliveWithChildren(system)) return;
            SceneObject.Destroy(SceneObject);
        }

        // Playing or still showing particles, counting the systems below it.
        private static bool AliveWithChildren(ParticleSystem system)
        {
            if (system.IsDestroyed) return false;
            var below = new List<ParticleSystem>();
            Collect(system.Transform, below);
            foreach (var s in below)
                if (!s.IsDestroyed && !s.IsStopped) return true;
            return false;
        }

        private static void Collect(Transform at, List<ParticleSystem> into)
        {
            into.AddRange(at.SceneObject.GetComponents<ParticleSystem>());
            foreach (var child in at.Children) Collect(child, into);
        }
    }
}
