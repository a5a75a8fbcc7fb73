using Platform.Runtime;
using QKg.Physics;

namespace QKg;

/// <summary>
/// Sets off the objects of its list collider one after another once its delay has passed: each is hidden and shows
/// the bullet's impact effect where it was, <see cref="explodeOffset"/> seconds after the one before.
/// </summary>
public sealed class AutoListExplode : Component
{
    [SceneField] public float delay;
    [SceneField] public float explodeOffset = 0.1f;
    public float m_Timer;
    public bool isPlay;
    public int index;
    public WeaponBullet? bullet;
    public SphereListCollider? listCollider;
    private InvokeHandle? m_Explode;

    protected override void Awake()
    {
        bullet ??= GetComponent<WeaponBullet>();
        listCollider ??= GetComponent<SphereListCollider>();
    }

    protected override void OnEnable()
    {
        m_Timer = 0f;
        isPlay = false;
        index = 0;
    }

    protected override void Update()
    {
        m_Timer += Time.DeltaTime;
        if (m_Timer <= delay || isPlay) return;
        isPlay = true;
        Explode();
        if (isPlay && listCollider != null && index < listCollider.list.Count)
            m_Explode = InvokeRepeating(Explode, explodeOffset, Math.Max(explodeOffset, MinimumInvokePeriod));
    }

    /// <summary>One explosion: the next object of the list goes and the bullet's impact shows in its place.</summary>
    public void Explode()
    {
        var list = listCollider?.list;
        if (list == null || index >= list.Count)
        {
            CancelInvoke(m_Explode);
            return;
        }
        var target = list[index];
        target.SetActive(false);
        bullet?.HandleHitImpact(target.Transform.Position);
        index++;
        if (index >= list.Count) CancelInvoke(m_Explode);
    }
}
