using Platform.Runtime;

namespace Platform.UI;

/// <summary>A graphic the pointer may hit, as the last collection found it: its clip, canvas and sorting.</summary>
internal struct HitTarget
{
    public Graphic Graphic;
    public Canvas? Canvas;
    public int SortingOrder;
    public Rect Clip;
    public bool Clipped;
}
