using Platform.Runtime;

namespace QKg;

/// <summary>The life of a pooled curve effect: it ends when the curve's end is reached, and the effect goes back to the pool.</summary>
public sealed class BezierLife : LifeBase
{
    public Bezier? bezier;

    protected override void Awake()
    {
        bezier = GetComponent<Bezier>();
        if (bezier != null) bezier.onEnd += () => life = false;
    }

    public void OnBorrow()
    {
        life = true;
        bezier?.Restart();
    }

    public override void OnDeath()
    {
        base.OnDeath();
        EffectPoolManager.DefaultPool?.Revert(Transform);
    }
}
