using Platform.Runtime;

namespace QKg;

/// <summary>
/// One behaviour of a weapon model (the type name is spelled so): turns a request into a launch, runs the cooldown and
/// tells the battle server that it started (11700) and ended (11701). Replays of other seats never set the play or
/// cooldown flags and send nothing.
/// </summary>
public sealed class WeaponSkillBahaviour : Component
{
    public const int START_NET_ID = 11700;
    public const int STOP_NET_ID = 11701;
    public const string START_LABEL = "武器行为触发";
    public const string STOP_LABEL = "武器行为结束";

    static WeaponSkillBahaviour() => StaticResets.Join(typeof(WeaponSkillBahaviour), static () =>
    {
        OnBehaviorStart = null;
        OnBehaviorEnd = null;
        OnContinue = null;
    });

    /// <summary>A local behaviour started playing, after its start message went out.</summary>
    public static event Action<WeaponSkillBahaviour>? OnBehaviorStart;
    /// <summary>A playing behaviour stopped.</summary>
    public static event Action<WeaponSkillBahaviour>? OnBehaviorEnd;
    /// <summary>A continuous behaviour of the local player paid for one more step.</summary>
    public static event Action<WeaponSkillBahaviour>? OnContinue;

    [SceneField] public int id;
    public WeaponSkillData? data;
    public bool isPlaying;
    public bool cd = true;
    public WeaponSkillType type = WeaponSkillType.None;
    public IWeaponController? controller;
    public IWeaponBulletHandler? bulletHandler;
    /// <summary>The behaviour's launcher, on its own object or below it.</summary>
    public AmmoCastBase? cast;

    private Action<WeaponSkillType>? m_ForceDoneCDSkill;
    private Action? m_Finished;
    private Action? m_DoneCD;

    protected override void Awake()
    {
        cast = SceneObject.GetComponentInChildren<AmmoCastBase>();
        m_ForceDoneCDSkill = ForceDoneCDSkill;
        m_Finished = OnCastFinished;
        m_DoneCD = DoneCD;
        EventDispatcher.AddEventListener(EventNames.ForceDoneCDSkill, m_ForceDoneCDSkill);
    }

    protected override void OnDestroy()
    {
        if (isPlaying) Stop(null);
        EventDispatcher.RemoveEventListener(EventNames.ForceDoneCDSkill, m_ForceDoneCDSkill);
    }

    public void Init(IWeaponController weaponController)
    {
        controller = weaponController;
        data = new WeaponSkillData(id);
        cd = true;
    }

    public bool Check() => !isPlaying && cd;

    public bool CheckCharge() => bulletHandler != null;

    /// <summary>The local start: launch, cooldown, start message and start event.</summary>
    public void Play(PlayBehaviorData request)
    {
        request.impactCount = data?.impactCount ?? 0;
        var handler = Trigger(request);
        isPlaying = true;
        float fCD = data?.fCD ?? 0f;
        if (fCD > 0f)
        {
            cd = false;
            Invoke(m_DoneCD!, fCD);
        }
        else cd = true;
        if (bulletHandler == null && handler != null) Send(request, handler.ammoKeys);
        OnBehaviorStart?.Invoke(this);
    }

    /// <summary>Launches without any message; none while a continuous attack runs (that request becomes a step).</summary>
    public IAmmoCastHandler? Trigger(PlayBehaviorData request)
    {
        type = request.behaviorType;
        if (bulletHandler != null)
        {
            Charge(request);
            return null;
        }
        if (cast == null)
        {
            LogManager.FormatError("WeaponSkillBahaviour {0} has no launcher.", id);
            return null;
        }
        var handler = cast.Play(request);
        if (handler.bulletHandler != null)
        {
            bulletHandler = handler.bulletHandler;
            bulletHandler.Pay();
        }
        // One finish handler per launcher, however many launches it makes.
        handler.OnFinished -= m_Finished;
        handler.OnFinished += m_Finished;
        return handler;
    }

    /// <summary>One step of a running continuous attack: re-aim, and pay when a step is due.</summary>
    public void Charge(PlayBehaviorData request)
    {
        if (bulletHandler == null) return;
        bulletHandler.SetTarget(request.entity);
        if (bulletHandler.OneAttack())
        {
            bulletHandler.Pay();
            if (request.player is { isMe: true } && cast != null)
            {
                int[] keys = cast.Ammos(cast.costAmmoCount);
                if (keys.Length > 0) bulletHandler.ammoKey = keys[0];
                Send(request, keys);
                OnContinue?.Invoke(this);
            }
        }
        if (cast is { lookAt: true }) request.playerWeaponController?.Rotate(request.target, cast.smoothLookAt);
    }

    /// <summary>A replayed end: only the projectile goes.</summary>
    public void Trigger(StopBehaviorData? stop)
    {
        if (bulletHandler == null) return;
        var handler = bulletHandler;
        bulletHandler = null;
        handler.Stop();
    }

    /// <summary>The local end. A behaviour that is not playing has nothing to end, so it says nothing.</summary>
    public void Stop(StopBehaviorData? stop)
    {
        if (!isPlaying) return;
        isPlaying = false;
        if (bulletHandler != null)
        {
            var handler = bulletHandler;
            bulletHandler = null;
            handler.Stop();
        }
        OnBehaviorEnd?.Invoke(this);
        SendStop(id);
    }

    public void Transpond(TranspondBehaviorData relay)
    {
        if (relay.id != TranspondBehaviorData.ROTATE || cast is not { lookAt: true }) return;
        relay.playerWeaponController?.Rotate(relay.position, cast.smoothLookAt);
    }

    public void ForceDoneCD()
    {
        CancelInvoke();
        cd = true;
    }

    public void ForceDoneCDSkill(WeaponSkillType skillType)
    {
        if (skillType == type) ForceDoneCD();
    }

    public void DoneCD() => cd = true;

    public void Send(PlayBehaviorData request, int[] ammoKeys)
    {
        int multiple = request.player?[IntProperty.multiple] ?? 0;
        NetConnectorManager.Send(START_LABEL, START_NET_ID, new NetSendData(
            "skillKey", id,
            "behaviorKey", 0,
            "unitKey", cast?.id ?? 0,
            "targetType", 1,
            "targetPos", StringConverter.VectorText(request.target),
            "targetKey", request.fishKey,
            "ammoKeys", NetSendData.List(ammoKeys),
            "multiple", multiple));
    }

    public void SendStop(int skillID) => NetConnectorManager.Send(STOP_LABEL, STOP_NET_ID, new NetSendData("behaviorKey", skillID));

    private void OnCastFinished()
    {
        if (isPlaying) Stop(null);
        else Trigger((StopBehaviorData?)null);
    }
}
