using Platform.Runtime;

namespace QKg;

/// <summary>
/// Returns its instance on the first pointer release after the borrow (tag 0), or, with a player tag, when the bus
/// event "WeaponEvent.EffectRevert" names that tag.
/// </summary>
public sealed class EffectMouseUpRevert : Component
{
    [SceneField] public int m_PlayerTag;

    private Action<int>? m_Revert;

    public void Signature(int playerTag) => m_PlayerTag = playerTag;

    public void Revert(int playerTag)
    {
        if (playerTag == m_PlayerTag) EffectPoolManager.DefaultPool?.Revert(Transform);
    }

    public void AddListeners() => EventDispatcher.AddEventListener(Events.WeaponEvent.EffectRevert, m_Revert ??= Revert);

    public void RemoveListeners()
    {
        if (m_Revert != null) EventDispatcher.RemoveEventListener(Events.WeaponEvent.EffectRevert, m_Revert);
    }

    public void OnBorrow()
    {
        if (m_PlayerTag != 0) AddListeners();
    }

    public void OnRevert()
    {
        if (m_PlayerTag != 0) RemoveListeners();
    }

    protected override void Update()
    {
        if (m_PlayerTag == 0 && Input.PointerUp) EffectPoolManager.DefaultPool?.Revert(Transform);
    }
}
