using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>The small geometry and look-up steps the ammunition kinds share.</summary>
public static class AmmoMath
{
    public static Quaternion LookRotation(Vector3 forward) => EcsMath.LookRotation(forward, Vector3.UnitY);

    /// <summary>A uniform point inside the unit sphere, from the game's random source.</summary>
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(RandomUtils.GetRandomFloat(-1f, 1f), RandomUtils.GetRandomFloat(-1f, 1f), RandomUtils.GetRandomFloat(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A random value in [−half, half].</summary>
    public static float Spread(float half) => half == 0f ? 0f : RandomUtils.GetRandomFloat(-MathF.Abs(half), MathF.Abs(half));

    /// <summary>Every component of the type on the object and its descendants, depth first.</summary>
    public static List<T> InChildren<T>(Transform root, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        into.AddRange(root.SceneObject.GetComponents<T>());
        foreach (var child in root.Children) InChildren(child, into);
        return into;
    }

    /// <summary>A copy of a template by its path under the parent, hidden; none (logged) when it cannot be loaded.</summary>
    public static Transform? CopyHidden(string? template, Transform? parent)
    {
        if (string.IsNullOrEmpty(template)) return null;
        var copy = AssetCacheManager.LoadTemplateSync(template);
        if (copy == null)
        {
            LogManager.Error("ammunition part " + template + " could not be loaded");
            return null;
        }
        copy.SetActive(false);
        if (parent != null) copy.Transform.SetParent(parent, false);
        return copy.Transform;
    }

    public static void Revert(Component piece)
    {
        if (EffectPoolManager.DefaultPool is { } pool) pool.Revert(piece.Transform);
    }
}
