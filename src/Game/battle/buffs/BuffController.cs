using System.Globalization;
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle scene's buff visuals: one anchor per seat (children "1" to "4") and the effects each seat's buffs show,
/// configured by the <see cref="BuffUnit"/>s below it.
/// </summary>
public sealed class BuffController : Component
{
    public static readonly Vector3 FULL_SCREEN_POSITION = new(36.5f, 5f, -33f);

    private static BuffController? ms_Instance;

    static BuffController() => StaticResets.Join(typeof(BuffController), () => ms_Instance = null);

    /// <summary>The living controller; a destroyed one counts as none.</summary>
    public static BuffController? instance => ms_Instance is { IsDestroyed: false } live ? live : null;

    public Transform? m_Transform;
    public readonly Dictionary<int, PlayerBuffController> playerBuffControllers = new();
    public readonly Dictionary<int, BuffUnit> buffUnitDict = new();

    // A unit with both effects shown for the local seat lends two; both belong to the (seat, id) record.
    public readonly Dictionary<int, Dictionary<int, List<Transform>>> effectDict = new();
    public BuffUnit[] buffs = Array.Empty<BuffUnit>();

    protected override void Awake()
    {
        ms_Instance = this;
        m_Transform = Transform;
        for (int seat = 1; seat <= Players.num; seat++)
        {
            playerBuffControllers[seat] = NewAnchor(seat);
            effectDict[seat] = new Dictionary<int, List<Transform>>();
        }
        buffs = SceneObject.GetComponents<BuffUnit>().Concat(Transform.Children.SelectMany(c => c.SceneObject.GetComponents<BuffUnit>())).ToArray();
        foreach (var unit in buffs) buffUnitDict[unit.id] = unit;
    }

    protected override void OnDestroy()
    {
        if (ms_Instance == this) ms_Instance = null;
    }

    public PlayerBuffController? Get(int seat) => playerBuffControllers.GetValueOrDefault(seat);

    /// <summary>Shows buff <paramref name="id"/>'s effects at the seat.</summary>
    public void On(int id, int seat)
    {
        if (!buffUnitDict.TryGetValue(id, out var unit) || Get(seat) is not { } anchor) return;
        var pool = EffectPoolManager.DefaultPool;
        if (pool == null) return;
        if (unit.stateEffect.Length > 0)
        {
            pool.Borrow(unit.stateEffect, t =>
            {
                Record(seat, id, t);
                t.SetParent(anchor.cacheTransform, false);
                t.LocalPosition = Vector3.Zero;
            });
        }
        if (Players.IsMe(seat) && unit.buffEffect.Length > 0)
        {
            pool.Borrow(unit.buffEffect, t =>
            {
                Record(seat, id, t);
                t.SetParent(anchor.cacheTransform, false);
                if (unit.position == BuffUnit.Position.FullScreen) t.Position = FULL_SCREEN_POSITION;
                else t.LocalPosition = Vector3.Zero;
            });
        }
    }

    /// <summary>Gives the effects of buff <paramref name="id"/> at the seat back to the pool.</summary>
    public void Off(int id, int seat)
    {
        if (!effectDict.TryGetValue(seat, out var shown) || !shown.Remove(id, out var effects)) return;
        var pool = EffectPoolManager.DefaultPool;
        foreach (var effect in effects) pool?.Revert(effect);
    }

    /// <summary>Replaces the seat's anchor by a fresh one.</summary>
    public void ClearBuffController(int seat)
    {
        if (Get(seat) is { } old) SceneObject.Destroy(old.SceneObject);
        playerBuffControllers[seat] = NewAnchor(seat);
    }

    private PlayerBuffController NewAnchor(int seat)
    {
        var child = new SceneObject(seat.ToString(CultureInfo.InvariantCulture));
        child.Transform.SetParent(Transform, false);
        var anchor = child.AddComponent<PlayerBuffController>();
        anchor.seat = seat;
        return anchor;
    }

    private void Record(int seat, int id, Transform effect)
    {
        var shown = effectDict[seat];
        if (!shown.TryGetValue(id, out var list)) shown[id] = list = new List<Transform>();
        list.Add(effect);
    }
}
