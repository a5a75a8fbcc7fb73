using Platform.Runtime;
using YJ.Physics.Collider;
using YJ.Unit;
using EngineCollider = Platform.Runtime.Collider;

namespace QKFishing.RV.Fish;

/// <summary>
/// A prototype fish: its colliders registered as "Fish" and "Targetable", its key in the shared fish registry, its
/// motion on the child "rMove" and its model on "rModel".
/// </summary>
public class Fish : YJ.Behaviour, Colliderser, KeyIDer
{
    public EngineCollider[]? colliders;
    private bool m_Registered;

    [SceneField("Key")] public virtual int Key { get; set; }

    /// <summary>The fish's row in the table "Fish".</summary>
    [SceneField("ID")] public virtual int ID { get; set; }

    public Move? Move { get; private set; }

    public Transform? ModelTrs => C("rModel")?.sceneObject.Transform;

    public virtual ISet<string> Tags => new HashSet<string>(StringComparer.Ordinal) { "Fish", "Targetable" };

    public virtual EngineCollider[] Colliders => colliders ?? [];

    protected override void Start()
    {
        colliders = Unit.Colliding.Under(SceneObject);
        Move = C("rMove")?.Component<Move>();
        if (Fishing.instance != null)
        {
            Unit.Colliding.Register(this);
            m_Registered = true;
        }
        BattleDatas.fishs[Key] = this;
    }

    protected override void OnDestroy()
    {
        if (colliders != null && m_Registered) Unit.Colliding.Unregister(this);
        BattleDatas.fishs.Del(Key);
    }
}
