using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>One graphic under a point: its object, its canvas, and where it stands in the draw order.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public Graphic? Graphic;
    public Canvas? Canvas;
    /// <summary>The graphic's place in the draw order of the frame; higher is drawn later, on top.</summary>
    public int Depth;
    public int SortingOrder;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => SceneObject != null;
}
