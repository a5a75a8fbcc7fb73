using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>A cannon's firing animation: its barrel and bullet tweens start over each time it is shown.</summary>
public sealed class AnimationCannonBasic : Component
{
    [SceneField] public int weaponID;
    public Transform? muzzle;
    public Transform? barrelTrans;
    public Transform? bulletObj;
    public Transform? bullet;
    public Transform? net;
    public Tween? barrelTweener;
    public Tween? bulletTweener;

    protected override void OnEnable()
    {
        CancelInvoke();
        if (barrelTweener == null || bulletTweener == null) return;
        barrelTweener.Restart();
        bulletTweener.Restart();
    }

    /// <summary>Kept for the cannon's callers; the animation reads no configuration.</summary>
    public void GetConfig(int id)
    {
    }

    /// <summary>Kept for the cannon's callers; showing the object starts the animation.</summary>
    public void FireAnimation()
    {
    }
}
