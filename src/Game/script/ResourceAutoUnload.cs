using Platform.Runtime;

namespace QKg;

/// <summary>Gives one reference of a resource back when its scene object is destroyed.</summary>
public sealed class ResourceAutoUnload : Component
{
    public Resource? Resource { get; set; }

    protected override void OnDestroy()
    {
        var res = Resource;
        Resource = null;
        res?.Unload();
    }
}
