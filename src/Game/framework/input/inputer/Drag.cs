using System.Numerics;
using Platform.Runtime;

namespace YJ.Input.Inputer;

/// <summary>The three phases of a drag, and the scene point under the pointer at a set distance from the camera.</summary>
public sealed class Drag : Inputer
{
    public Toucher.Toucher? toucher;
    public float distanceToCamera = 10f;
    public Action? onHold;
    public Action? onDown;
    public Action? onUp;
    public Camera? camera;

    public bool End { get; set; }

    /// <summary>The origin without a camera or toucher.</summary>
    public Vector3 Position
    {
        get
        {
            if (camera == null || toucher == null) return Vector3.Zero;
            Vector3 p = toucher.MousePosition;
            return camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, distanceToCamera));
        }
    }

    public void Load()
    {
    }

    public void Update()
    {
        if (toucher == null) return;
        if (toucher.Down) onDown?.Invoke();
        else if (toucher.Hold) onHold?.Invoke();
        else if (toucher.Up) onUp?.Invoke();
    }

    public void Unload()
    {
    }
}
