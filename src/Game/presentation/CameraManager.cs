using Platform.Runtime;

namespace QKg;

/// <summary>Holds the scene's main camera: the scene object of that name and its camera lens.</summary>
public static class CameraManager
{
    static CameraManager() => StaticResets.Join(typeof(CameraManager), ResetForTests);

    public const string MAIN_CAMERA = "Main Camera";

    private static SceneObject? ms_MainCamera;

    /// <summary>The camera remembered by the last <see cref="Initialize"/>; none when the scene has none.</summary>
    public static SceneObject? MainCamera => ms_MainCamera is { IsDestroyed: false } camera ? camera : null;

    /// <summary>The main camera's lens, which projects world points and casts rays through screen points.</summary>
    public static Camera? MainCameraLens => MainCamera?.GetComponent<Camera>();

    /// <summary>Whether a main camera is remembered and still alive; never fails.</summary>
    public static bool ExistMainCamera() => MainCameraLens != null;

    /// <summary>Remembers the scene's "Main Camera"; one that came without a lens gets a default one.</summary>
    public static void Initialize()
    {
        ms_MainCamera = SceneObject.Find(MAIN_CAMERA);
        if (ms_MainCamera != null && ms_MainCamera.GetComponent<Camera>() == null) ms_MainCamera.AddComponent<Camera>();
    }

    /// <summary>The scene goes: its camera is forgotten.</summary>
    public static void Exit() => ms_MainCamera = null;

    internal static void ResetForTests() => Exit();
}
