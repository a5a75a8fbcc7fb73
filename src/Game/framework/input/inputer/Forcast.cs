using System.Numerics;

namespace YJ.Input.Inputer;

// The given name, spelled as given.
/// <summary>The scene point under the pointer at a press (or every held frame), or an error callback when nothing tagged is there.</summary>
public sealed class Forcast : Inputer
{
    public Env? env;
    public Action<Vector3>? onPoint;
    public Action? onError;
    public bool useHold;

    public bool End { get; set; }

    public void Load()
    {
    }

    public void Update()
    {
        if (env?.toucher is not { } toucher) return;
        if (!(useHold ? toucher.Hold : toucher.Down)) return;
        if (env.Forcast() is { } point) onPoint?.Invoke(point);
        else onError?.Invoke();
    }

    public void Unload()
    {
    }
}
