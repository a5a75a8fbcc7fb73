/*
 * Binds text names to component types in the platform's registry, so that data can ask for a
 * component by string. One call to Register adds the whole list, and nothing is kept here.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>The names under which effect templates and scenes may name the effect pools' and effects' components.</summary>
public static class EffectComponents
{
    /// <summary>
    /// A component missing from this list gets no name from here, so a new one that templates
    /// should use needs its own line.
    /// </summary>
    public static void Register()
    {
        // The string is independent of the type: renaming the class leaves existing data valid,
        // while changing the string breaks data that uses the old name.
        ComponentRegistry.Register<EffectPoolManager>("EffectPoolManager");
        ComponentRegistry.Register<InitEffectManager>("InitEffectManager");
        ComponentRegistry.Register<EffectCommonCenter>("EffectCommonCenter");
        ComponentRegistry.Register<TriggerLife>("TriggerLife");
        ComponentRegistry.Register<EffectRevert>("EffectRevert");
        ComponentRegistry.Register<EffectMouseUpRevert>("EffectMouseUpRevert");
        ComponentRegistry.Register<DisposableClear>("DisposableClear");
        ComponentRegistry.Register<WaitTimeDoSomething>("WaitTimeDoSomething");
        ComponentRegistry.Register<WaitTimeObserver>("WaitTimeObserver");
        ComponentRegistry.Register<AutoListExplode>("AutoListExplode");
        ComponentRegistry.Register<AutoParticleExplode>("AutoParticleExplode");
        ComponentRegistry.Register<StopMoving>("StopMoving");
        ComponentRegistry.Register<Move>("Move");
        ComponentRegistry.Register<BulletLookAt>("BulletLookAt");
        ComponentRegistry.Register<BulletPositionReset>("BulletPositionReset");
        ComponentRegistry.Register<BulletAOE>("BulletAOE");
        // The prefix is part of the name: data must say "Physics.SphereCollider", as plain
        // "SphereCollider" is not registered here.
        ComponentRegistry.Register<Physics.SphereCollider>("Physics.SphereCollider");
        ComponentRegistry.Register<Physics.SphereListCollider>("Physics.SphereListCollider");
        ComponentRegistry.Register<Physics.RaycastCollider>("Physics.RaycastCollider");
        ComponentRegistry.Register<Physics.BoxCollider>("Physics.BoxCollider");
        ComponentRegistry.Register<Physics.RaycastSphereCollider>("Physics.RaycastSphereCollider");
        ComponentRegistry.Register<Physics.ParticleCollider>("Physics.ParticleCollider");
        ComponentRegistry.Register<Physics.BlendRaycast>("Physics.BlendRaycast");
        ComponentRegistry.Register<Physics.BlendRaycast2>("Physics.BlendRaycast2");
        // From here on the names are plain again, without a prefix.
        ComponentRegistry.Register<ParticleTween>("ParticleTween");
        ComponentRegistry.Register<ParticleTrigger>("ParticleTrigger");
        ComponentRegistry.Register<TrailRendererClear>("TrailRendererClear");
        ComponentRegistry.Register<Vortex>("Vortex");
        ComponentRegistry.Register<Rotate>("Rotate");
    }
}
