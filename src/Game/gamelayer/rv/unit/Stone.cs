/*
 * On start it gathers the colliders beneath its scene object and enters itself in the collider
 * registry; on destruction it leaves the registry again.
 */
using YJ.Physics.Collider;
using EngineCollider = Platform.Runtime.Collider;

namespace QKFishing.RV.Unit;

/// <summary>A registered obstacle: aimed at, never keyed.</summary>
public sealed class Stone : YJ.Behaviour, Colliderser
{
    public EngineCollider[]? colliders;

    public ISet<string> Tags => new HashSet<string>(StringComparer.Ordinal) { "Stone", "Targetable" };

    public EngineCollider[] Colliders => colliders ?? [];

    protected override void Start()
    {
        colliders = Colliding.Under(SceneObject);
        Colliding.Register(this);
    }

    protected override void OnDestroy()
    {
        // Start fills the array before registering, so null means there is no registration to
        // undo.
        if (colliders != null) Colliding.Unregister(this);
    }
}
