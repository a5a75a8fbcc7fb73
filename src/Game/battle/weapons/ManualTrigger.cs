using Platform.Runtime;

namespace QKg;

/// <summary>
/// Lets a tap set off the local player's ammunition in flight, <see cref="delay"/> seconds after its borrow at the
/// earliest; every further tap while it is out does the same again. The other seats learn of it through 11504.
/// </summary>
public sealed class ManualTrigger : Component
{
    public IManualTrigger? manualTrigger;
    [SceneField] public float delay;
    public bool bOk;

    private InvokeHandle? m_Ready;
    private Action? m_SetReady;

    protected override void Start()
    {
        manualTrigger = GetComponent<IManualTrigger>();
        if (manualTrigger == null) SceneObject.Destroy(this);
    }

    public void OnBorrow()
    {
        bOk = false;
        if (m_Ready != null) CancelInvoke(m_Ready);
        m_Ready = Invoke(m_SetReady ??= () => bOk = true, delay);
    }

    public void OnRevert()
    {
    }

    protected override void Update()
    {
        if (!BattlePointer.Down || !bOk || manualTrigger == null) return;
        if (GetComponent<WeaponAmmoBase>() is not { isMe: true } ammo) return;
        manualTrigger.ManualTrigger();
        NetConnectorManager.Send(PlayerWeaponJetInput.RELAY_LABEL, PlayerWeaponJetInput.RELAY_NET_ID, new NetSendData(
            "seat", ammo.seat, "type", BattleActionGroup.WEAPON_SKILL_RELAY, "Operation", "ManualTrigger", "UnitKey", ammo.unitKey));
    }
}
