/*
 * Turns particle hits into RPC sends: the collision callback finds its particle system on first
 * use, gathers the contacts with the struck collider and sends one message for each.
 */
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace QKFishing;

public static partial class LuaHelper
{
    /// <summary>Tells the scripts where each particle of its ammunition struck another object ("Weapon.Ammo.ParticleCollision").</summary>
    public sealed class WeaponAmmoParticle : Component, IParticleCollisionHandler
    {
        public const string Action = "Weapon.Ammo.ParticleCollision";

        /// <summary>The ammunition key, set by scripts.</summary>
        public int iAmmoKey;
        public ParticleSystem? ps;
        public List<ParticleCollisionEvent>? collisionEvents;

        public void OnParticleCollision(Collider other)
        {
            if (ps == null)
            {
                // Looked up again at each collision until a system is found, then kept along with
                // the list.
                ps = GetComponent<ParticleSystem>();
                collisionEvents = new List<ParticleCollisionEvent>();
            }
            if (ps == null || collisionEvents == null) return;
            if (ps.GetCollisionEvents(other, collisionEvents) == 0) return;
            foreach (var e in collisionEvents)
            {
                var p = e.Intersection;
                // The qualifier is needed: inside LuaHelper a bare RPC means the nested hook
                // class.
                QKFishing.RPC.Send(Action, new NetSendData("AmmoKey", iAmmoKey, "x", p.X, "y", p.Y, "z", p.Z), other.SceneObject);
            }
        }
    }
}
