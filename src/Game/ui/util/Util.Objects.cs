using System.Numerics;
using Platform.Runtime;

namespace QKg;

public static partial class Util
{
    // The layers the scenes name; a name outside them is refused.
    private static readonly Dictionary<string, int> s_Layers = new(StringComparer.Ordinal)
    {
        ["Default"] = 0, ["TransparentFX"] = 1, ["Ignore Raycast"] = 2, ["Water"] = 4, ["UI"] = 5,
    };

    /// <summary>The first transform named <paramref name="name"/> in depth-first order, <paramref name="transform"/> itself first, inactive ones included.</summary>
    public static Transform? C(Transform? transform, string name)
    {
        if (transform == null) return null;
        if (transform.SceneObject.Name == name) return transform;
        return transform.FindDeep(name);
    }

    public static T? C<T>(Transform? transform, string name) where T : class => C(transform, name)?.SceneObject.GetComponent<T>();

    public static void Do<T>(Transform? transform, string name, Action<T>? callBack) where T : class
    {
        if (callBack != null && C<T>(transform, name) is { } t) callBack(t);
    }

    public static T GetComponentOrCreateMissing<T>(SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>The object and all its descendants, inactive ones included, take the named layer; an unknown name changes nothing.</summary>
    public static void SetChildsLayer(SceneObject obj, string layerName)
    {
        if (!s_Layers.TryGetValue(layerName, out int layer))
        {
            LogManager.Error("Util.SetChildsLayer unknown layer: " + layerName);
            return;
        }
        SetLayer(obj.Transform, layer);
    }

    public static SceneObject NewSceneObject(string name) => new(name);

    private static Platform.Assets.MeshAsset? s_MarkerMesh;
    private static Platform.Assets.MaterialAsset? s_MarkerMaterial;

    /// <summary>A developer marker: a red sphere at <paramref name="pos"/> named "TestGO " and the position, under <paramref name="parent"/> when given.</summary>
    public static SceneObject TestObject(Vector3 pos, Transform? parent = null)
    {
        var marker = new SceneObject("TestGO " + StringConverter.VectorText(pos));
        if (parent != null) marker.Transform.SetParent(parent, true);
        marker.Transform.Position = pos;
        s_MarkerMesh ??= Platform.Assets.MeshAsset.Sphere("TestGO", 0.5f);
        if (s_MarkerMaterial == null)
        {
            s_MarkerMaterial = new Platform.Assets.MaterialAsset("TestGO", "Lit");
            s_MarkerMaterial.SetColor("_Color", new Vector4(1f, 0f, 0f, 1f));
        }
        var renderer = marker.AddComponent<Platform.Presentation.MeshRenderer>();
        renderer.Mesh = s_MarkerMesh;
        renderer.SharedMaterial = s_MarkerMaterial;
        return marker;
    }

    /// <summary>The main camera's screen point of <paramref name="pos"/>, turned back into a world point at screen depth <paramref name="z"/>.</summary>
    public static Vector3 TransformPointZ(Vector3 pos, float z)
    {
        var main = CameraManager.MainCameraLens;
        if (main == null) return pos;
        var screen = main.WorldToScreenPoint(pos);
        return main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, z));
    }

    /// <summary>Where <paramref name="pos"/> seen by <paramref name="camera"/> lies for the main camera at <paramref name="depth"/>.</summary>
    public static Vector3 ConvertToMainCameraPosition(Camera camera, Vector3 pos, float depth)
    {
        var main = CameraManager.MainCameraLens;
        if (main == null) return pos;
        var screen = camera.WorldToScreenPoint(pos);
        return main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }

    /// <summary>Every transform of the subtree, the root first, in depth-first order (inactive ones included).</summary>
    internal static void DepthFirst(Transform root, List<Transform> into)
    {
        into.Add(root);
        foreach (var child in root.Children) DepthFirst(child, into);
    }
}
