using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Entities;

/// <summary>The renderer's view of the per-entity float material values bound by <see cref="MaterialPropertyAttribute"/>.</summary>
public static class MaterialProperties
{
    // Per component type index: the bound property name, or null when the type binds none.
    private static readonly ConcurrentDictionary<int, string?> s_Bound = new();

    /// <summary>The entity's own value of the float property, when one of its components binds it.</summary>
    public static bool TryGetFloat(EntityManager manager, Entity entity, string property, out float value)
    {
        ArgumentNullException.ThrowIfNull(manager);
        value = 0;
        if (!manager.Exists(entity)) return false;
        var chunk = manager.ChunkOf(entity, out int row);
        var infos = chunk.Archetype.Infos;
        for (int position = 0; position < infos.Length; position++)
        {
            if (!string.Equals(BoundName(infos[position]), property, StringComparison.Ordinal)) continue;
            var column = chunk.Columns[position]!;
            value = Unsafe.Add(ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(column)), row);
            return true;
        }
        return false;
    }

    /// <summary>Adds every bound float property of the entity, with its value, to the list.</summary>
    public static void GetFloats(EntityManager manager, Entity entity, List<(string Name, float Value)> values)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(values);
        if (!manager.Exists(entity)) return;
        var chunk = manager.ChunkOf(entity, out int row);
        var infos = chunk.Archetype.Infos;
        for (int position = 0; position < infos.Length; position++)
        {
            if (BoundName(infos[position]) is not { } name) continue;
            var column = chunk.Columns[position]!;
            values.Add((name, Unsafe.Add(ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(column)), row)));
        }
    }

    private static string? BoundName(ComponentTypeInfo info) => s_Bound.GetOrAdd(info.Index, static (_, i) => Bind(i), info);

    private static string? Bind(ComponentTypeInfo info)
    {
        var attribute = info.Type.GetCustomAttribute<MaterialPropertyAttribute>();
        if (attribute == null) return null;
        var fields = info.Type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The value is read straight from the column, so the struct must be exactly one float.
        if (info.Kind != ComponentKind.Data || fields.Length != 1 || fields[0].FieldType != typeof(float))
            throw new InvalidOperationException($"{info.Type.Name} binds \"{attribute.Name}\" but does not hold exactly one float.");
        return attribute.Name;
    }
}
