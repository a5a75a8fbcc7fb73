namespace QKg;

/// <summary>The hit-query facade over the entity world.</summary>
public static class EntityCommonManager
{
    /// <summary>Start-up hook; nothing to prepare.</summary>
    public static void Initialize()
    {
    }
}
