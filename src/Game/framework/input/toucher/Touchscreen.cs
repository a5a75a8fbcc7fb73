using System.Numerics;
using Platform.Runtime;

namespace YJ.Input.Toucher;

/// <summary>The engine's primary pointer, read afresh at each access.</summary>
public sealed class Touchscreen : Toucher
{
    public Vector3 MousePosition => new(Platform.Runtime.Input.PointerPosition, 0f);

    public bool Hold => Platform.Runtime.Input.PointerHeld;

    public bool Up => Platform.Runtime.Input.PointerUp;

    public bool Down => Platform.Runtime.Input.PointerDown;
}
