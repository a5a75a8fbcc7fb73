using System.Runtime.CompilerServices;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// Run-time copies of materials. A copy changes without touching the loaded material it came from and is destroyed by
/// its owner; a destroyed copy, like an unloaded material, is no longer drawn. Loaded materials belong to the asset store.
/// </summary>
public static class Materials
{
    private sealed class CopyState
    {
        public bool Destroyed;
    }

    // Weak keys: a copy nobody holds any more leaves the table with its material.
    private static readonly ConditionalWeakTable<MaterialAsset, CopyState> s_Copies = new();

    /// <summary>A new copy of <paramref name="source"/> (a loaded material or another copy).</summary>
    public static MaterialAsset Instantiate(MaterialAsset source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = source.Clone();
        s_Copies.Add(copy, new CopyState());
        return copy;
    }

    public static bool IsCopy(MaterialAsset material) => s_Copies.TryGetValue(material, out _);

    public static bool IsDestroyed(MaterialAsset material) => s_Copies.TryGetValue(material, out var state) && state.Destroyed;

    /// <summary>Whether the material may be drawn: neither an unloaded material nor a destroyed copy.</summary>
    public static bool IsAlive(MaterialAsset material) => !material.IsUnloaded && !IsDestroyed(material);

    /// <summary>Destroys a run-time copy; a loaded material is refused with an error and stays as it is.</summary>
    public static void Destroy(MaterialAsset? copy)
    {
        if (copy == null) return;
        if (!s_Copies.TryGetValue(copy, out var state))
        {
            ConsoleLog.Error($"Material \"{copy.Name}\" is a loaded asset, not a run-time copy; it was not destroyed.");
            return;
        }
        state.Destroyed = true;
    }
}
