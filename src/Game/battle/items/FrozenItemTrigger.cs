using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using CollisionFilter = Platform.Collision.CollisionFilter;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The freeze item's projectile: shows the user's freeze bomb, and for a local use picks the fish of its sphere it
/// reports (<see cref="filterPercentage"/> in ten of the hits) and starts the screen frost when it ends.
/// </summary>
public sealed class FrozenItemTrigger : Component
{
    [SceneField("origin")] public Vector3 origin;
    [SceneField("radius")] public float radius = 10f;
    [SceneField("filterPercentage")] public float filterPercentage = 3f;

    public TemporarySound? tempAudio;
    public QuerySphere attackSphere;
    public ItemAmmoBase? ammoBase;

    protected override void Start()
    {
        ammoBase = GetComponent<ItemAmmoBase>();
        if (ammoBase == null) return;
        var data = ammoBase.data;
        BattleFront.Current.FrozenBomb(data.fromSeat);
        if (!data.isSend)
        {
            attackSphere = new QuerySphere(Vector3.Zero, radius, CollisionFilter.Default);
            EntityCommonManager.ColliderCastMultiQuery(attackSphere, origin, origin, (hit, results) =>
            {
                var kept = hit ? Filter(results.Select(r => r.Entity), filterPercentage) : new List<Entity>();
                ammoBase.fishKeys = EntityCommonManager.QueryUniqueID(kept, out var ids) && ids != null ? ids.ToArray() : Array.Empty<int>();
            });
            ammoBase.onEndEvent += () => BattleFront.Current.ScreenFreeze(true);
        }
        tempAudio ??= GetComponent<TemporarySound>();
        tempAudio?.Play();
    }

    /// <summary>Hit i (from 0, in the order given) is kept when <paramref name="percentage"/> exceeds i mod 10.</summary>
    public static List<T> Filter<T>(IEnumerable<T> hits, float percentage) =>
        hits.Where((_, i) => percentage > i % 10).ToList();
}
