using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Entities;

/// <summary>What the store knows of one component type, worked out once when the type is first used.</summary>
internal sealed class ComponentTypeInfo
{
    public ComponentTypeInfo(int index, Type type)
    {
        Index = index;
        Type = type;
        if (typeof(ISharedComponentData).IsAssignableFrom(type)) Kind = ComponentKind.Shared;
        else if (typeof(IBufferElementData).IsAssignableFrom(type)) Kind = ComponentKind.Buffer;
        else if (typeof(IComponentData).IsAssignableFrom(type))
            Kind = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0 ? ComponentKind.Tag : ComponentKind.Data;
        else throw new ArgumentException($"{type.FullName} is not a component type.", nameof(type));
        if (!type.IsValueType) throw new ArgumentException($"{type.FullName} must be a struct.", nameof(type));
        ColumnElementType = Kind switch
        {
            ComponentKind.Data => type,
            ComponentKind.Buffer => typeof(BufferStorage<>).MakeGenericType(type),
            _ => null,
        };
        if (Kind == ComponentKind.Data && !ContainsReferences(type)) ElementSize = SizeOf(type);
    }

    public int Index { get; }
    public Type Type { get; }
    public ComponentKind Kind { get; }
    /// <summary>The element type of the chunk column, or null when the type keeps no per-entity value.</summary>
    public Type? ColumnElementType { get; }
    public bool HasColumn => ColumnElementType != null;
    /// <summary>The byte size of a column element that holds no references (rows move as raw bytes), else 0.</summary>
    public int ElementSize { get; }

    public Array CreateColumn(int capacity) => Array.CreateInstance(ColumnElementType!, capacity);

    public override string ToString() => Type.Name;

    private static bool ContainsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type).Invoke(null, null)!;

    private static int SizeOf(Type type) => (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!;
}
