using Platform.Runtime;

namespace QKg;

/// <summary>Spends uses of the default behaviour for a beam; its pending calls end with its return.</summary>
public sealed class WeaponBeamExpend : Component
{
    [SceneField] public float time = 1f;
    [SceneField] public int num = 1;

    public void Expend() => PlayerManager.TriggerWeaponBehaviorEvent(WeaponBehaviorID.Default, num);

    public void OnBorrow()
    {
    }

    public void OnRevert() => CancelInvoke();
}
