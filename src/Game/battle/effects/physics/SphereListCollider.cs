using Platform.Runtime;

namespace QKg.Physics;

/// <summary>
/// A sphere trigger at each object of a list (a ring of blasts): the borrow shows them all, and each one tests for
/// fish only while it is still shown.
/// </summary>
public sealed class SphereListCollider : ColliderBase
{
    [SceneField] public float radius = 1f;
    public List<SceneObject> list = new();
    /// <summary>The child objects the list is made of when the object is created, by name.</summary>
    [SceneField] public string[] listChildren = [];

    protected override void Awake()
    {
        foreach (var name in listChildren)
        {
            var child = Transform.Find(name);
            if (child != null) list.Add(child.SceneObject);
            else LogManager.Error("SphereListCollider on " + Name + " has no child " + name);
        }
    }

    public override void OnStart()
    {
        foreach (var obj in list) obj.SetActive(true);
    }

    public override void OnTriggerCheck()
    {
        foreach (var obj in list)
            if (obj.ActiveInHierarchy) Overlap(radius, obj.Transform.Position);
    }
}
