using Platform.Runtime;

namespace QKg;

/// <summary>Holds the scene's main camera. The platform has no camera type yet; the camera is the scene object of that name.</summary>
public static class CameraManager
{
    static CameraManager() => StaticResets.Join(typeof(CameraManager), ResetForTests);

    public const string MAIN_CAMERA = "Main Camera";

    private static SceneObject? ms_MainCamera;

    /// <summary>The camera remembered by the last <see cref="Initialize"/>; none when the scene has none.</summary>
    public static SceneObject? MainCamera => ms_MainCamera is { IsDestroyed: false } camera ? camera : null;

    public static void Initialize() => ms_MainCamera = SceneObject.Find(MAIN_CAMERA);

    internal static void ResetForTests() => ms_MainCamera = null;
}
