using System.Numerics;
using Platform.Runtime;

/// <summary>
/// Nudges the main camera a degree at a time from buttons: up and down about its own x axis, left and right about
/// its own y axis, within limits on the rotation's quaternion components, and back to its resting turn.
/// </summary>
public sealed class CameraMove : Component
{
    public const string CAMERA_NAME = "Main Camera";
    public static readonly Vector3 RestingEuler = new(-0.48f, 5.09f, 0f);

    public Camera? mainCamera;

    protected override void OnEnable() => mainCamera = SceneObject.Find(CAMERA_NAME)?.GetComponent<Camera>();

    public void OnResetBtnClick()
    {
        if (mainCamera is { IsDestroyed: false } cam) cam.Transform.Rotation = Transform.FromEulerDegrees(RestingEuler);
    }

    public void OnButtonUpClick() => Turn(Vector3.UnitX, -1f, q => q.X < -0.4f);

    public void OnButtonDownClick() => Turn(Vector3.UnitX, 1f, q => q.X > 0.4f);

    public void OnButtonLeftClick() => Turn(Vector3.UnitY, -1f, q => q.Y < -0.4f);

    public void OnButtonRightClick() => Turn(Vector3.UnitY, 1f, q => q.Y > 0.3f);

    // The limits compare the rotation's quaternion components, not its angles.
    private void Turn(Vector3 axis, float degrees, Func<Quaternion, bool> atLimit)
    {
        if (mainCamera is not { IsDestroyed: false } cam) return;
        var rotation = cam.Transform.Rotation;
        if (atLimit(rotation)) return;
        cam.Transform.Rotation = rotation * Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
    }
}
