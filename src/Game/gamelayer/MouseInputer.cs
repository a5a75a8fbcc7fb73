using System.Numerics;
using YJ.Input.Inputer;

namespace QKFishing;

/// <summary>The raw pointer position in screen pixels, at a press or every held frame.</summary>
public sealed class MouseInputer : PointerRecogniser
{
    public Action<Vector3>? onPoint;

    protected override void Act(Env env, YJ.Input.Toucher.Toucher toucher) => onPoint?.Invoke(toucher.MousePosition);
}
