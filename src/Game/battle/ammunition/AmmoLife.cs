using Platform.Runtime;

namespace QKg;

/// <summary>The standard timed life of an ammunition instance: it dies <see cref="lifeTime"/> seconds after each borrow and goes back to the pool.</summary>
public sealed class AmmoLife : LifeBase
{
    private const string LifeKey = "life";

    public Timer timer = new();
    [SceneField] public float lifeTime = 5f;

    private Action? m_Expire;

    protected override void Awake() => timer = new Timer(SceneObject.Name);

    protected override void Update() => timer.Update();

    public void OnBorrow()
    {
        life = true;
        timer.Clear();
        timer.Add(LifeKey, lifeTime, m_Expire ??= () => life = false, 1);
    }

    public void OnRevert()
    {
    }

    public override void OnDeath()
    {
        base.OnDeath();
        EffectPoolManager.DefaultPool?.Revert(Transform);
    }
}
