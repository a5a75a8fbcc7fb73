using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// An item's projectile: it flies after its first frame as its kind says, and its end reports the fish it affected
/// (11512, local uses only) and destroys it.
/// </summary>
public class ItemAmmoBase : Component
{
    public const string HIT_LABEL = "技能命中";
    public const int HIT_NET_ID = 11512;

    public event Action? onEndEvent;

    /// <summary>Shown where the projectile ends; none for nothing.</summary>
    [SceneField("EndEffect")] public Template? EndEffect { get; set; }

    public ItemTriggerData data = new();
    public Vector3 target;
    public int[] fishKeys = Array.Empty<int>();
    public Transform? m_Transform;

    private bool m_Ended;

    public bool ended => m_Ended;

    protected override void Start() => OnInit();

    protected override void Update()
    {
        if (!m_Ended) OnUpdate();
    }

    protected virtual void OnInit() => m_Transform = Transform;

    protected virtual void OnUpdate() { }

    /// <summary>Ends the flight once: the end event, the report unless it replays, then the projectile goes.</summary>
    public virtual void OnEnd()
    {
        if (m_Ended) return;
        m_Ended = true;
        onEndEvent?.Invoke();
        if (!data.isSend) SendHit();
        SceneObject.Destroy(SceneObject);
    }

    public void SendHit() =>
        NetConnectorManager.Send(HIT_LABEL, HIT_NET_ID, new NetSendData("skillID", data.id, "fishKeys", NetSendData.List(fishKeys)));

    public virtual void PlayEndEffect()
    {
        var effect = EndEffect?.Instantiate(null, true);
        if (effect != null) effect.Transform.Position = Transform.Position;
    }
}
