using Platform.Runtime;

namespace QKg;

// The default effect pool comes with the battle; until then nothing can be borrowed and nothing is occupied.
public static partial class ScriptBridge
{
    public delegate void EffectPrepare(Transform transform);

    public static Transform? BorrowAudioEffect(string? name, object? clip, EffectPrepare? callback) => null;
    public static Transform? BorrowEffect(string? name, EffectPrepare? callback) => null;
    public static bool RevertEffect(Transform? transform) => false;

    public static void RevertAllOccupiedEffect()
    {
    }

    public static void ClearEffectList()
    {
    }
}
