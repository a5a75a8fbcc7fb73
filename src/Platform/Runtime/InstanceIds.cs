namespace Platform.Runtime;

/// <summary>One counter for the instance ids of scene objects and assets, so no two live objects share an id.</summary>
public static class InstanceIds
{
    private static int s_Last;

    public static int Next() => Interlocked.Increment(ref s_Last);
}
