using Platform.Presentation;
using Platform.Runtime;

namespace tuvo;

/// <summary>The shared state of the lighting presets: the current one, its lights, and every preset the init component found.</summary>
public static class SceneEnviromentManager
{
    static SceneEnviromentManager() => QKg.StaticResets.Join(typeof(SceneEnviromentManager), Reset);

    public static List<Light>? currentLights;
    public static SceneObject? currentEnviroment;
    public static SceneEnviromentControl[]? sceneEnviromentControls;

    /// <summary>
    /// Switches preset <paramref name="id"/> on (clamped to the presets there are); the change it starts switches the
    /// previous one off when it finishes. A preset already on stays as it is.
    /// </summary>
    public static void SwitchSceneEnviroment(int id)
    {
        if (sceneEnviromentControls == null)
        {
            ConsoleLog.Error("sceneEnviromentControls not found");
            return;
        }
        if (sceneEnviromentControls.Length == 0) return;
        var control = sceneEnviromentControls[Math.Clamp(id, 0, sceneEnviromentControls.Length - 1)];
        if (!control.IsDestroyed) control.SceneObject.SetActive(true);
    }

    internal static void Reset()
    {
        sceneEnviromentControls = null;
        currentEnviroment = null;
        currentLights?.Clear();
        currentLights = null;
    }
}
