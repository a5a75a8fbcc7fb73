using Platform.Runtime;

namespace Platform.Presentation.Effects;

/// <summary>
/// An effect on a camera's object that works over the camera's finished picture, before the renderer's passes: the
/// window calls <see cref="OnRenderImage"/> once a frame for each enabled effect of the main camera, in the order
/// they were enabled, each reading the last one's result.
/// </summary>
public abstract class ImageEffect : Component
{
    public abstract void OnRenderImage(ImageEffectFrame frame, RenderImage source, RenderImage destination);

    protected internal override void OnEnable() => RenderWorld.Current?.Enlist(this);

    protected internal override void OnDisable() => RenderWorld.Current?.Dismiss(this);
}
