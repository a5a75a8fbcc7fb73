using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>A life that ends on the first touch of a fish or after <see cref="maxLifeTime"/> seconds, and then returns its instance.</summary>
public sealed class TriggerLife : LifeBase
{
    private const string LifeKey = "life";

    public readonly Timer timer = new();
    [SceneField] public float maxLifeTime = 5f;

    private Action? m_Expire;

    protected override void Awake()
    {
        if (SceneObject.GetComponentInChildren<Physics.ColliderBase>() is { } trigger) trigger.onEnter += OnNewTriggerEnter;
    }

    public void OnBorrow()
    {
        life = true;
        timer.Del(LifeKey);
        timer.Add(LifeKey, maxLifeTime, m_Expire ??= () => life = false, 1);
    }

    protected override void Update() => timer.Update();

    public void OnNewTriggerEnter(Vector3 position, Entity entity) => life = false;

    public override void OnDeath()
    {
        base.OnDeath();
        timer.Del(LifeKey);
        EffectPoolManager.DefaultPool?.Revert(Transform);
    }
}
