/*
 * Flags letting a query match prefab or disabled archetypes, otherwise skipped.
 */
namespace Platform.Entities;

[Flags]
public enum EntityQueryOptions
{
    Default = 0,
    IncludePrefab = 1,
    IncludeDisabled = 2,
}
