using Platform.Runtime;

namespace QKg;

/// <summary>On the boot scene's first object: adds the one driver of the process, or removes a second boot object.</summary>
public sealed class Initializer : Component
{
    // Handed to the driver it adds; the scene's author sets it.
    [SceneField("m_NoInitGame")] private bool m_NoInitGame = false;

    protected override void Start()
    {
        if (Driver.Instance != null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Driver.AddTo(SceneObject, m_NoInitGame);
        SceneObject.Destroy(this);
    }
}
