using System.Numerics;
using YJ.Input.Inputer;

namespace QKFishing;

/// <summary>The raw pointer position in screen pixels, at a press or every held frame.</summary>
public sealed class MouseInputer : Inputer
{
    public Env? env;
    public Action<Vector3>? onPoint;
    public bool useHold;

    public bool End { get; set; }

    public void Load()
    {
    }

    public void Update()
    {
        if (env?.toucher is not { } toucher || !(useHold ? toucher.Hold : toucher.Down)) return;
        onPoint?.Invoke(toucher.MousePosition);
    }

    public void Unload()
    {
    }
}
