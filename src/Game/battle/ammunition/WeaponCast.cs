/*
 * Stacks the fish that enter the caster's collider and, on a timer, borrows further ammunition
 * from the effect pool, giving each piece the newest fish as its target. OnBorrow can start the
 * casting and subscribes to the cast event; OnRevert stops it, empties the stack and unsubscribes.
 * m_Listening keeps adding and removing the listener in pairs over repeated borrows and
 * destruction.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A caster: from its own place it launches further ammunition, aimed at the last fish to enter its collider, every
/// <see cref="interval"/> seconds for <see cref="duration"/> seconds; the server's manual trigger sets it off by hand.
/// </summary>
public sealed class WeaponCast : WeaponAmmoBase, IEffectPool
{
    public enum CastMode
    {
        Once = 0,
        Loop = 1,
    }

    [SceneField] public bool playOnAwake = true;
    /// <summary>The effect name of the cast ammunition.</summary>
    [SceneField] public string castAmmoTemplate = "";
    [SceneField] public bool autoSetTarget = true;
    [SceneField] public float interval = 1f;
    [SceneField] public int castOnceCount = 1;
    [SceneField] public float duration = 5f;
    [SceneField] public CastMode mode = CastMode.Loop;
    [SceneField] public bool castRotationRandom = true;
    public bool isPlaying;
    public readonly Stack<Entity> entities = new();
    public readonly Timer timer = new();

    private Action<int, int>? m_OnWeaponCast;
    private bool m_Listening;
    private Physics.ColliderBase? m_Collider;

    protected override void OnCreate() => m_OnWeaponCast = OnWeaponCast;

    // The collider may come after the caster on its template, so it is looked for once the whole object exists.
    private void WatchCollider()
    {
        // Later borrows leave here once the collider is known, so the handler is added once and an
        // entry pushes its fish once.
        if (m_Collider != null || GetComponent<Physics.ColliderBase>() is not { } collider) return;
        m_Collider = collider;
        collider.onEnter += (_, fish) => entities.Push(fish);
    }

    public override void OnBorrow()
    {
        WatchCollider();
        if (playOnAwake) isPlaying = true;
        if (m_Listening) return;
        EventDispatcher.AddEventListener(EventNames.WeaponCast, m_OnWeaponCast);
        m_Listening = true;
    }

    public override void OnRevert()
    {
        if (mode == CastMode.Loop) base.OnRevert();
        timer.Clear();
        entities.Clear();
        isPlaying = false;
        if (!m_Listening) return;
        EventDispatcher.RemoveEventListener(EventNames.WeaponCast, m_OnWeaponCast);
        m_Listening = false;
    }

    protected override void OnDestroy()
    {
        // Covers an object destroyed while still borrowed; the dispatcher would otherwise keep
        // calling into it.
        if (m_Listening) EventDispatcher.RemoveEventListener(EventNames.WeaponCast, m_OnWeaponCast);
        m_Listening = false;
    }

    private void OnWeaponCast(int castSeat, int castUnitKey)
    {
        // Each listening caster gets the event, so seat and unit key together pick out the one
        // that is meant.
        if (castSeat != seat || castUnitKey != unitKey) return;
        GetComponent<IManualTrigger>()?.ManualTrigger();
    }

    protected override void Update()
    {
        timer.Update();
        if (isPlaying && timer.CD(interval))
        {
            for (int i = 0; i < castOnceCount; i++) Cast();
            if (mode == CastMode.Once) isPlaying = false;
        }
        // Tested after the cast, so the update that crosses duration can still launch a last
        // round.
        if (timer.time > duration) isPlaying = false;
    }

    public WeaponAmmoBase? Cast()
    {
        // Leaves before anything is borrowed, so no piece goes out without a fish. With
        // castOnceCount 3 and two fish stacked, two pieces are launched and the third call returns
        // null.
        if (autoSetTarget && entities.Count == 0) return null;
        WeaponAmmoBase? cast = null;
        EffectPoolManager.DefaultPool?.Borrow(castAmmoTemplate, piece =>
        {
            piece.SetParent(null, true);
            piece.Position = Transform.Position;
            piece.Rotation = CastRotation();
            if (autoSetTarget && entities.Count > 0)
            {
                // Pop uses the fish up, so the next piece gets the one that entered before it. If
                // its position cannot be queried, the previous targetPosition stays.
                targetEntity = entities.Pop();
                if (EntityCommonManager.QueryPosition(targetEntity, out var at)) targetPosition = at;
            }
            cast = piece.SceneObject.GetComponent<WeaponAmmoBase>();
            if (cast == null) return;
            // Runs after the target is chosen and before seat and oneAmmo are set, so those two
            // assignments have the last word.
            CopyTo(cast);
            cast.seat = seat;
            cast.oneAmmo = mode == CastMode.Once;
        });
        return cast;
    }

    public Quaternion CastRotation()
    {
        if (!castRotationRandom) return Quaternion.Identity;
        // The random X angle and the fixed 90 degrees about Y apply before the caster's own
        // rotation, so the piece is turned relative to the caster.
        return Transform.Rotation * Transform.FromEulerDegrees(new Vector3(RandomUtils.GetRandomInt(0, 360), 90f, 0f));
    }

    public void Play() => isPlaying = true;
}
