using System.Collections;
using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>
/// The device-camera preview of the viewer scenes: a toggle picks the front or back camera and the preview turns to
/// match. The desktop has no device camera to ask for: the request is answered as refused, with one log line.
/// </summary>
public sealed class PhoneCamera : Component
{
    public const string UI_ROOT = "Canvas_UI";
    public const string CAMERA_ROOT = "Canvas_WebCam";

    public Transform? uiRoot;
    public Transform? camRoot;
    public RawImage? cam_Video;
    public Toggle? tog_togCamera;
    public int w_cam = 640;
    public int h_cam = 480;

    protected override void Awake()
    {
        uiRoot = SceneObject.Find(UI_ROOT)?.Transform;
        camRoot = SceneObject.Find(CAMERA_ROOT)?.Transform;
    }

    protected override void Start()
    {
        cam_Video = camRoot?.Find("raw_Image")?.SceneObject.GetComponent<RawImage>();
        tog_togCamera = uiRoot?.Find("tog_ChangeCam")?.SceneObject.GetComponent<Toggle>();
        if (GetComponent<CanvasScaler>() is { } scaler) scaler.ReferenceResolution = new System.Numerics.Vector2(Screen.Width, Screen.Height);
        if (tog_togCamera != null)
        {
            tog_togCamera.OnValueChanged.AddListener(changeCam);
            tog_togCamera.IsOn = true;
        }
        if (cam_Video != null) cam_Video.RectTransform.SizeDelta = new System.Numerics.Vector2(Screen.Height, Screen.Width * w_cam / h_cam);
    }

    public void changeCam(bool isOn) => StartTask(CallCamera(isOn));

    public IEnumerator CallCamera(bool isOn)
    {
        yield return null;
        // No device camera on the desktop: the permission is never granted, so nothing is shown.
        ConsoleLog.Warning("PhoneCamera: there is no device camera here; the preview stays empty.");
    }

    public void TurnCam(bool isOn)
    {
        if (cam_Video != null) cam_Video.Transform.LocalRotation = Transform.FromEulerDegrees(new System.Numerics.Vector3(isOn ? 0f : 180f, 180f, 90f));
    }
}
