using Platform.Runtime;

namespace QKg;

/// <summary>One seat's buff anchor: sits on the seat's sign and ends the seat's buffs whose time has run out.</summary>
public sealed class PlayerBuffController : Component
{
    public int seat;
    public Buffs? buffs;
    public Transform? m_Transform;
    public TransformOrientation? orientation;

    public Player? player => Players.Has(seat) ? Players.Get(seat) : null;

    /// <summary>The anchor, moved onto the seat player's sign the first time it is asked for.</summary>
    public Transform cacheTransform
    {
        get
        {
            if (orientation is { isOrientation: false }) Refresh();
            return m_Transform ?? Transform;
        }
    }

    protected override void Start()
    {
        m_Transform = Transform;
        orientation = SceneObject.AddComponent<TransformOrientation>();
        orientation.transformTarget = m_Transform;
        buffs = BuffManager.GetSeatBuffs(seat);
    }

    protected override void Update() => BuffManager.Expire(seat, BuffManager.time);

    public void Refresh()
    {
        if (orientation == null || player is not { } p) return;
        orientation.sign = p.direction;
        orientation.Refresh();
    }
}
