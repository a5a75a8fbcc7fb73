/*
 * Ties a fixed text name to each listed camera, lighting, particle, animation and other
 * presentation component type, through one static call into the runtime's ComponentRegistry that
 * keeps no state of its own.
 */
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>The names scene and template files give the drawing components.</summary>
public static class PresentationComponents
{
    /// <summary>
    /// The names are literals, not taken from the types, so renaming a class leaves existing files
    /// readable, while changing a string breaks files that use it.
    /// </summary>
    public static void Register()
    {
        ComponentRegistry.Register<Camera>("Camera");
        ComponentRegistry.Register<Light>("Light");
        ComponentRegistry.Register<MeshRenderer>("MeshRenderer");
        // The namespace prefix only finds the type; the registered name is bare, so it must differ
        // from those of components in other namespaces.
        ComponentRegistry.Register<Particles.ParticleSystem>("ParticleSystem");
        ComponentRegistry.Register<Particles.TrailRenderer>("TrailRenderer");
        ComponentRegistry.Register<Particles.RibbonTrail>("RibbonTrail");
        ComponentRegistry.Register<Particles.LineRenderer>("LineRenderer");
        ComponentRegistry.Register<Animation.Animator>("Animator");
        ComponentRegistry.Register<Animation.AnimationPlayer>("AnimationPlayer");
        ComponentRegistry.Register<Animation.ClipAnimation>("ClipAnimation");
        ComponentRegistry.Register<Animation.SkeletonAnimation>("SkeletonAnimation");
        ComponentRegistry.Register<EnvironmentSettings>("EnvironmentSettings");
        ComponentRegistry.Register<PlayableDirector>("PlayableDirector");
        ComponentRegistry.Register<CameraImpulseListener>("CameraImpulseListener");
    }
}
