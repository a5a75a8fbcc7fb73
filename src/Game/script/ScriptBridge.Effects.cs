using Platform.Runtime;

namespace QKg;

// The scripts' effects come from the default pool; without one nothing can be borrowed and nothing is lent.
public static partial class ScriptBridge
{
    public delegate void EffectPrepare(Transform transform);

    public static Transform? BorrowAudioEffect(string? name, object? clip, EffectPrepare? callback) =>
        EffectPoolManager.DefaultPool?.Borrow(name, clip, callback == null ? null : t => callback(t));

    public static Transform? BorrowEffect(string? name, EffectPrepare? callback) =>
        EffectPoolManager.DefaultPool?.Borrow(name, callback == null ? null : t => callback(t));

    public static bool RevertEffect(Transform? transform) => EffectPoolManager.DefaultPool?.Revert(transform) ?? false;

    public static void RevertAllOccupiedEffect() => EffectPoolManager.DefaultPool?.RevertAllOccupied();

    public static void ClearEffectList() => EffectPoolManager.DefaultPool?.ClearEffectList();
}
