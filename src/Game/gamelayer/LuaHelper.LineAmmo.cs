using Platform.Runtime;

namespace QKFishing;

public static partial class LuaHelper
{
    /// <summary>Tuning of a script-driven line ammunition that the scripts read; it has no behaviour of its own.</summary>
    public sealed class LineAmmo : Component
    {
        [SceneField] public float fSpeed = 300f;
        [SceneField] public float fEmitterTime = 0.2f;
        [SceneField] public int iOnHit = 1;
        [SceneField] public string json = "{}";
    }
}
