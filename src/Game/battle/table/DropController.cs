using System.Globalization;
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle scene's capture display: holds each caught fish's reward until the fish's death run ends ("drop"), then,
/// after a short random wait, shows the coin number over a local catch and sends coin particles to the catching seat.
/// </summary>
public sealed class DropController : Component
{
    public const float MIN_DELAY = 0.1f;
    public const float MAX_DELAY = 0.7f;
    /// <summary>Held coins count as landed after this long even when their flight never showed or never arrived.</summary>
    public const float MAX_FLIGHT_SECONDS = 10f;

    private static DropController? ms_Instance;

    static DropController() => StaticResets.Join(typeof(DropController), () => ms_Instance = null);

    public readonly Dictionary<int, DropData> dictDropCoinCache = new();

    /// <summary>Set in the scene; nothing reads it.</summary>
    public SceneObject? box;

    /// <summary>First half: the local seat's coin effects by fish type 1 to n/2; second half: the same for the other seats.</summary>
    [SceneField("coinEffectNames")] public string[] coinEffectNames = [];

    public readonly Timer timer = new("DropController");

    private Action<int, Vector3>? m_OnDrop;

    public static DropController? instance => ms_Instance is { IsDestroyed: false } live ? live : null;

    // Rewards on their way to a seat by fish key: the seat's shown balance waits for them.
    private readonly Dictionary<int, (int Seat, long Coins)> m_Arriving = new();

    /// <summary>Keeps the first reward cached for a fish; coins that will fly to their seat are held off its shown balance.</summary>
    public void Cache(DropData data)
    {
        if (!dictDropCoinCache.TryAdd(data.fishKey, data)) return;
        // A local skill's coins stay at the fish and come in with the skill's total.
        if (Players.IsMe(data.seat) && data.skillType != 0) return;
        if (data.coinNum <= 0 || !m_Arriving.TryAdd(data.fishKey, (data.seat, data.coinNum))) return;
        Seats.Index(data.seat).uiSeat?.HoldCoins(data.coinNum);
        int fishKey = data.fishKey;
        timer.Add("land" + fishKey.ToString(CultureInfo.InvariantCulture), MAX_FLIGHT_SECONDS, () => Land(fishKey), 1);
    }

    /// <summary>The fish's coins reached their seat (once; later calls do nothing).</summary>
    public void Land(int fishKey)
    {
        if (m_Arriving.Remove(fishKey, out var held)) Seats.Index(held.Seat).uiSeat?.CoinsLanded(held.Coins);
    }

    protected override void Awake()
    {
        ms_Instance = this;
        m_OnDrop = Drop;
        EventDispatcher.AddEventListener(EventNames.Drop, m_OnDrop);
    }

    protected override void Update() => timer.Update();

    protected override void OnDestroy()
    {
        if (m_OnDrop != null) EventDispatcher.RemoveEventListener(EventNames.Drop, m_OnDrop);
        m_OnDrop = null;
        if (ms_Instance == this) ms_Instance = null;
        foreach (int fishKey in m_Arriving.Keys.ToList()) Land(fishKey);
    }

    /// <summary>The fish's death run ended: its reward shows after 0.1 to 0.7 s; a second "drop" of the fish adds nothing.</summary>
    public void Drop(int fishKey, Vector3 position)
    {
        if (!dictDropCoinCache.ContainsKey(fishKey)) return;
        string key = fishKey.ToString(CultureInfo.InvariantCulture);
        if (timer.Has(key)) return;
        float delay = RandomUtils.GetRandomFloat(MIN_DELAY, MAX_DELAY);
        timer.Add(key, delay, () => Show(fishKey, position), 1);
    }

    private void Show(int fishKey, Vector3 position)
    {
        if (!dictDropCoinCache.Remove(fishKey, out var data)) return;
        if (Players.IsMe(data.seat))
        {
            if (CameraManager.MainCameraLens is { } camera)
            {
                var point = camera.WorldToScreenPoint(position);
                if (data.fishID < 3) BattleFront.Current.NewSmallText(point, data.coinNum);
                else BattleFront.Current.NewBossText(point, data.coinNum);
            }
        }
        else
        {
            data.skillType = 0;
        }
        if (!CoinEffect(position, data.seat, data.fishID, data.skillType, () => Land(fishKey))) Land(fishKey);
    }

    /// <summary>The effect name for a catch: the fish type clamped into the half of the list that belongs to the seat.</summary>
    public string? CoinEffectName(int seat, int fishID)
    {
        int half = coinEffectNames.Length / 2;
        if (half == 0) return null;
        int k = Math.Clamp(fishID, 1, half);
        return coinEffectNames[Players.IsMe(seat) ? k - 1 : k - 1 + half];
    }

    /// <summary>Coins at the fish that fly to the seat, or, for a local catch by a skill whose table type is not 0, stay there.</summary>
    /// <summary>
    /// The same, with a call when the first coin reaches the seat (or the flight ends without one); false when no
    /// flight to a seat was sent, so the call will not come.
    /// </summary>
    public bool CoinEffect(Vector3 position, int seat, int fishID, int skillType, Action? landed = null)
    {
        string? name = CoinEffectName(seat, fishID);
        if (name == null)
        {
            LogManager.Error("DropController has no coin effect names.");
            return false;
        }
        int targetSeat = skillType != 0 ? 0 : seat;
        bool flies = false;
        EffectPoolManager.DefaultPool?.Borrow(name, fx =>
        {
            fx.SetParent(null, true);
            fx.Position = position;
            fx.Rotation = Quaternion.Identity;
            foreach (var tween in ParticleTween.AllIn(fx.SceneObject))
            {
                tween.targetSeat = targetSeat;
                if (landed == null || targetSeat == 0 || flies) continue;
                tween.onArrive = landed;
                flies = true;
            }
        });
        return flies;
    }
}
