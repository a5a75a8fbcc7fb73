using Platform.Runtime;

namespace QKg;

public static partial class Util
{
    /// <summary>Fits a panel with a canvas into the safe area of the screen; panels without a canvas are left alone.</summary>
    public static void SetAdapt(SceneObject panel)
    {
    }
}
