/*
 * ComponentTypeInfo derives it; only Data and Buffer get chunk columns.
 */
namespace Platform.Entities;

public enum ComponentKind
{
    Data,
    Tag,
    Shared,
    Buffer,
}
