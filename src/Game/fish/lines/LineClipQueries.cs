using Platform.Entities;

namespace QKg;

/// <summary>The two sets of single fish the clip movers work on.</summary>
internal static class LineClipQueries
{
    /// <summary>Fish that move: a pose and a line, not ignored.</summary>
    public static EntityQueryDesc Moving() => new()
    {
        All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Rotation>(), ComponentType.ReadWrite<LineClipMoveComponent>()],
        None = [ComponentType.ReadOnly<IgnoreTag>()],
    };

    /// <summary>Fish that are held: ignored, and not on their way out.</summary>
    public static EntityQueryDesc Held() => new()
    {
        All = [ComponentType.ReadOnly<IgnoreTag>(), ComponentType.ReadWrite<LineClipMoveComponent>()],
        None = [ComponentType.ReadOnly<RemoveTag>()],
    };
}
