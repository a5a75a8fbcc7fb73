using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A flying bullet that learns of fish through its trigger collider and reports them in windows of
/// <see cref="sendHitRate"/> seconds: the first reportable hit opens a window, its end reports what was gathered, and
/// the hit that uses up the impact limit inside a window reports at once. Its movers move it, its life returns it.
/// </summary>
public sealed class WeaponBullet : WeaponAmmoBase
{
    private const string HitKey = "AmmoHit";

    [SceneField] public bool m_EndExplode;
    public readonly List<Entity> m_HitList = new();
    public readonly List<Vector3> m_PosList = new();
    public readonly Timer timer = new();
    public LifeBase? life;
    public Transform? body;
    [SceneField] public float sendHitRate = 1f;
    [SceneField] public bool lookAtTarget;
    public readonly BulletSight bulletSight = new();

    private Action? m_HandleMultiHit;

    protected override void OnCreate()
    {
        if (SceneObject.GetComponentInChildren<Physics.ColliderBase>() is { } collider) collider.onEnter += OnNewTriggerEnter;
        life = SceneObject.GetComponentInChildren<LifeBase>();
        if (life != null)
        {
            life.onDeathEvent += OnLifeDeath;
            life.onBirthEvent += OnLifeBirth;
        }
        body ??= Transform;
        m_HandleMultiHit = HandleMultiHit;
    }

    protected override void Update()
    {
        timer.Update();
        bulletSight.enable = sight;
    }

    public override void OnBorrow()
    {
        bulletSight.Clear();
        bulletSight.target = targetEntity;
        if (body != null) body.Position = Transform.Position;
    }

    public void OnNewTriggerEnter(Vector3 position, Entity fish)
    {
        BorrowImpactEffect(position, false);
        AddMultiHitEffect(fish);
        if (!isMe || impactLimit <= 0) return;
        if (sendHitRate > 0f)
        {
            if (life is not { life: false } && bulletSight.Check(impactLimit, fish)) Add(fish, position);
            if (timer.Has(HitKey))
            {
                if (impactLimit > 0) return;
                HandleMultiHit();
                timer.Del(HitKey);
                return;
            }
            timer.Add(HitKey, sendHitRate, m_HandleMultiHit, 1);
            return;
        }
        if (!bulletSight.Check(impactLimit, fish)) return;
        Add(fish, position);
        HandleMultiHit();
    }

    public void Add(Entity fish, Vector3 position)
    {
        if (impactLimit <= 0)
        {
            ConsoleLog.Error("qzx 没有命中次数，还在添加");
            return;
        }
        m_HitList.Add(fish);
        m_PosList.Add(position);
        impactLimit--;
    }

    public void HandleHitImpact(Vector3 position) => BorrowImpactEffect(position, false);

    public void HandleMultiHit()
    {
        if (m_HitList.Count == 0) return;
        SynchronizationServerMultiHit(m_HitList, m_PosList);
        m_HitList.Clear();
        m_PosList.Clear();
    }

    // Hits gathered in an open window are the player's paid hits: they are reported, not dropped, when the bullet dies.
    private void OnLifeDeath()
    {
        HandleMultiHit();
        if (m_EndExplode && impactLimit > 0 && body != null) BorrowImpactEffect(body.Position, false);
        timer.Clear();
        m_HitList.Clear();
        m_PosList.Clear();
    }

    private void OnLifeBirth()
    {
        if (!lookAtTarget) return;
        var position = Transform.Position;
        var forward = Transform.Forward;
        var v = forward * Vector3.Dot(targetPosition - position, forward);
        var look = new Vector3(position.X + v.X, targetPosition.Y, position.Z + v.Z);
        Transform.Rotation = EcsMath.LookRotation(look - position, Vector3.UnitY);
    }
}
