using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A behaviour's launcher: takes the shot's ammunition keys, borrows each piece from the default effect pool, writes
/// the shot's identity into it before it shows and tells its behaviour when the launch is over. It never reports hits.
/// </summary>
public abstract class AmmoCastBase : Component, IAmmoCastHandler
{
    static AmmoCastBase() => StaticResets.Join(typeof(AmmoCastBase), static () => OnAmmoCast = null);

    /// <summary>Once for every piece the local player launches: the aim point on the screen and the target fish.</summary>
    public static event Action<Vector3, Entity>? OnAmmoCast;

    [SceneField] public int id;
    [SceneField] public bool lookAt = true;
    [SceneField] public bool smoothLookAt;
    [SceneField] public float rate = 1f;
    [SceneField] public int impactCount;
    /// <summary>The effect name of the ammunition borrowed from the pool.</summary>
    [SceneField] public string bulletTemplate = "";
    [SceneField] public string muzzleName = "";
    public PlayBehaviorData m_PlayBehaviorData = new();
    public AmmoCastDecorate[] castDecorate = [];

    public int[] ammoKeys { get; set; } = [];
    public Action? OnFinished { get; set; }
    public IWeaponBulletHandler? bulletHandler { get; set; }
    public bool isPlaying { get; set; }

    /// <summary>Ammunition keys one play costs.</summary>
    public abstract int costAmmoCount { get; }

    protected override void Awake()
    {
        castDecorate = SceneObject.GetComponents<AmmoCastDecorate>().ToArray();
        OnCreate();
    }

    /// <summary>The kinds' own set-up, run when the component is created.</summary>
    protected virtual void OnCreate()
    {
    }

    public abstract IAmmoCastHandler Play(PlayBehaviorData data);

    public abstract void Stop();

    protected bool RequestIsMe => m_PlayBehaviorData.playerWeaponController?.IsMe ?? false;

    /// <summary>The local player's keys from the granted range; zeros for another seat's shot.</summary>
    public int[] Ammos(int num)
    {
        if (num <= 0) return [];
        if (m_PlayBehaviorData.player is { isMe: true }) return BulletIdentifyManager.Array(num);
        return new int[num];
    }

    /// <summary>The aim notice of the sight display, for the local player's pieces.</summary>
    public void Event()
    {
        if (!RequestIsMe || OnAmmoCast == null) return;
        var camera = CameraManager.MainCameraLens;
        var screen = camera?.WorldToScreenPoint(m_PlayBehaviorData.target) ?? Vector3.Zero;
        OnAmmoCast(screen, m_PlayBehaviorData.entity);
    }

    /// <summary>Writes the shot's identity into a borrowed piece, before it is activated.</summary>
    protected void SetWeaponElementData(Transform instance, int ammoKey, bool isMe, bool? oneAmmo)
    {
        var ammo = instance.SceneObject.GetComponent<WeaponAmmoBase>();
        if (ammo == null) return;
        var request = m_PlayBehaviorData;
        ammo.seat = request.player?[IntProperty.seat] ?? 0;
        ammo.attackSource = request.attackSource;
        ammo.ammoKey = isMe ? ammoKey : -1;
        ammo.isMe = isMe;
        ammo.unitKey = id;
        ammo.targetEntity = request.entity;
        ammo.targetPosition = request.target;
        ammo.impactLimit = request.impactCount;
        ammo.skillType = request.behaviorType;
        ammo.skillID = request.skillBahaviour?.id ?? 0;
        if (oneAmmo is { } one) ammo.oneAmmo = one;
    }

    /// <summary>The muzzle flash at the muzzle; nothing when the launcher names none.</summary>
    protected Transform? Flash(Transform muzzle)
    {
        if (muzzleName.Length == 0) return null;
        return EffectPoolManager.DefaultPool?.Borrow(muzzleName, flash =>
        {
            flash.Position = muzzle.Position;
            flash.Rotation = muzzle.Rotation;
        });
    }

    protected static void Place(Transform piece, Transform muzzle)
    {
        piece.Rotation = muzzle.Rotation;
        piece.Position = muzzle.Position;
    }

    protected void RaiseFinished() => OnFinished?.Invoke();

    protected void RaiseSkillEnd()
    {
        var b = m_PlayBehaviorData.skillBahaviour;
        EventDispatcher.TriggerEvent(EventNames.SkillBehaviorEnd, m_PlayBehaviorData.behaviorType, b?.id ?? 0);
    }
}
