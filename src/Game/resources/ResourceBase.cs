namespace QKg;

/// <summary>Reference count of one loaded asset.</summary>
public abstract class ResourceBase
{
    protected ResourceBase(string name) => Name = name;

    public string Name { get; }
    public int RefCount { get; protected set; } = 1;
    public double LastUnloadTime { get; private set; }

    /// <summary>Gives one reference back; the asset itself is freed later by the release pass.</summary>
    public void Unload()
    {
        RefCount--;
        LastUnloadTime = Platform.Runtime.Time.RealtimeSinceStartup;
        if (RefCount < 0) LogManager.FormatWarning("Resource( {0} ) amounts of unload: refCount={1}", Name, RefCount);
    }
}
