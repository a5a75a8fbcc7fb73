/*
 * Keeps the cameras found at start in a list and switches between them by index. ChangeCamera and
 * SetDefaultCamera both turn the current camera off, move index and turn the new one on, through
 * Activate. Before Start and after OnDestroy the list is null, and the public methods then change
 * nothing.
 */
using Platform.Runtime;

namespace QKFishing;

/// <summary>
/// The model viewer's five cameras ("Camera1" to "Camera5"), one active at a time, stepped through in turn; also
/// binds the viewer's interface camera and the model's target.
/// </summary>
public sealed class ViewCameraContro : YJ.Behaviour
{
    public const int MAX_CAMERA_NUM = 5;

    public List<Camera>? cameras;
    public int index;

    public Camera? UICamera { get; private set; }
    public Transform? modelRoot { get; private set; }

    protected override void Start()
    {
        UICamera = C("UICamera")?.Component<Camera>();
        modelRoot = C("ModelCamera")?.C("Target")?.sceneObject.Transform;
        cameras = new List<Camera>(MAX_CAMERA_NUM);
        for (int k = 1; k <= MAX_CAMERA_NUM; k++)
        {
            var camera = C("Camera" + k)?.Component<Camera>();
            // A missing camera leaves no gap: without "Camera2", position 1 of the list holds
            // "Camera3".
            if (camera == null) YJ.Debug.Warning($"ViewCameraContro: there is no camera \"Camera{k}\".");
            else cameras.Add(camera);
        }
        for (int k = 0; k < cameras.Count; k++) cameras[k].SceneObject.SetActive(k == index);
    }

    public int ChangeCamera()
    {
        if (cameras is not { Count: > 0 } list) return index;
        Activate(index, false);
        // Wraps at the number of cameras found: with five, index 4 goes to 0.
        index = (index + 1) % list.Count;
        Activate(index, true);
        return index;
    }

    public Camera? GetCurrentCamera() => cameras is { } list && index < list.Count ? list[index] : null;

    public void SetDefaultCamera()
    {
        if (cameras is not { Count: > 0 }) return;
        Activate(index, false);
        index = 0;
        Activate(index, true);
    }

    protected override void OnDestroy()
    {
        cameras?.Clear();
        cameras = null;
    }

    private void Activate(int k, bool on)
    {
        // Skips an index past the end of the list and a camera already destroyed, so switching
        // goes on to the next one.
        if (cameras is { } list && k < list.Count && !list[k].IsDestroyed) list[k].SceneObject.SetActive(on);
    }
}
