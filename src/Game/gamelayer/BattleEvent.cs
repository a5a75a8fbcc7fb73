using QKg;

namespace QKFishing;

/// <summary>The battle's event of named server messages; nothing native listens to it.</summary>
public static class BattleEvent
{
    static BattleEvent() => StaticResets.Join(typeof(BattleEvent), static () => onEvent.Clear());

    public sealed class CustomBattleEvent
    {
        private event Action<string, NetReceiveData>? m_Listeners;

        public void AddListener(Action<string, NetReceiveData> fn) => m_Listeners += fn;

        public void RemoveListener(Action<string, NetReceiveData> fn) => m_Listeners -= fn;

        public void Invoke(string eventname, NetReceiveData data) => m_Listeners?.Invoke(eventname, data);

        internal void Clear() => m_Listeners = null;
    }

    public static readonly CustomBattleEvent onEvent = new();

    public static void FireEvent(string eventname, NetReceiveData data) => onEvent.Invoke(eventname, data);

    /// <summary>Traces the call; no key, "RefreshPlayer", "RefreshWeapon" and "RefreshItem" included, does anything yet.</summary>
    public static void Call(string key, YJ.Data? data)
    {
        data ??= new YJ.Data();
        YJ.Debug.Print("BattleEvent >> " + key + " " + data);
    }
}
