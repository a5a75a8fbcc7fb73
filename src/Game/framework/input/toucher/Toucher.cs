using System.Numerics;

namespace YJ.Input.Toucher;

/// <summary>A pointer as the recognisers read it: position in screen pixels (z 0), held, released and pressed this frame.</summary>
public interface Toucher
{
    Vector3 MousePosition { get; }

    bool Hold { get; }

    bool Up { get; }

    bool Down { get; }
}
