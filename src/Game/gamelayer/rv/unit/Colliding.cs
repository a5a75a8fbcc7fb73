using Platform.Runtime;
using YJ.Physics.Collider;

namespace QKFishing.RV.Unit;

/// <summary>What the prototype's fish and stones share: their colliders, and their place in the application's collider registry.</summary>
internal static class Colliding
{
    public static Collider[] Under(SceneObject root)
    {
        var found = new List<Collider>();
        Collect(root.Transform, found);
        return found.ToArray();
    }

    private static void Collect(Transform t, List<Collider> into)
    {
        into.AddRange(t.SceneObject.GetComponents<Collider>());
        foreach (var child in t.Children) Collect(child, into);
    }

    public static void Register(Colliderser owner) => Fishing.instance?.Colliders.Add(owner);

    public static void Unregister(Colliderser owner) => Fishing.instance?.Colliders.Del(owner);
}
