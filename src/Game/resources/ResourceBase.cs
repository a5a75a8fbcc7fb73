using Platform.Runtime;

namespace QKg;

/// <summary>
/// The counted handle of one asset name. The factory makes one per name and keeps it for the run; callers hold
/// references and give them back with <see cref="Unload"/>. The first request fixes whether it loads synchronously.
/// </summary>
public abstract class ResourceBase
{
    protected bool m_Sync = true;
    internal bool m_Initialized;
    internal int m_ReferenceCount;
    protected float m_LastUnloadTime;
    protected Type m_Type = typeof(object);
    protected string m_Name = "";
    protected string? m_RelativePath;

    // The name index the path was looked up in; a later index gets a second look.
    private int m_PathIndexVersion = -1;

    protected ResourceBase(string name, Type type, bool sync)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogManager.Error("Resource Error: name is null!!!");
            return;
        }
        m_Type = type ?? typeof(object);
        m_Name = name;
        m_Sync = sync;
        FillPath();
        if (string.IsNullOrEmpty(m_RelativePath) && !SystemSwitch.BundleOrResourceMode)
            LogManager.FormatError("Resource( {0}: {1} ) Error: relativePath is null!!!", m_Name, m_Type.Name);
    }

    public int ReferenceCount => m_ReferenceCount;

    /// <summary>Load progress in percent: <see cref="ProgressImpl"/> × 100, halves to even.</summary>
    public int Progress => (int)Math.Round(ProgressImpl() * 100f, MidpointRounding.ToEven);

    public float LastUnloadTime => m_LastUnloadTime;
    public Type Type => m_Type;
    public string Name => m_Name;
    public string? RelativePath => m_RelativePath;
    public bool IsSync => m_Sync;
    public bool IsInitialized => m_Initialized;

    /// <summary>True when the last load attempt ended without an asset and without a request still running.</summary>
    public bool LoadFailed { get; protected set; }

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Resource( {0}: {1} ): relativePath={2} refCount={3}", m_Name, m_Type.Name, m_RelativePath, m_ReferenceCount);

    protected virtual float ProgressImpl() => 1f;

    public abstract void ReleaseImpl();

    protected abstract void FillRelativePath();

    public virtual void SynchronizationReleaseBundleAndResource(bool releaseResourceOn)
    {
    }

    public abstract bool IsLoaded();

    public abstract void LoadObject();

    /// <summary>Gives one reference back and stamps the time; the release pass frees the asset later.</summary>
    public void Unload()
    {
        m_LastUnloadTime = (float)Time.UnscaledTime;
        m_ReferenceCount--;
        if (m_ReferenceCount < 0) LogManager.FormatWarning("Resource( {0} ) amounts of unload: refCount={1}", m_Name, m_ReferenceCount);
    }

    /// <summary>Frees the asset now: count 0, not initialised.</summary>
    public void Release()
    {
        ReleaseImpl();
        m_ReferenceCount = 0;
        m_Initialized = false;
    }

    public void Load() => m_ReferenceCount++;

    public void Initialize()
    {
        m_Initialized = true;
        if (!IsLoaded()) LoadObject();
    }

    public bool IsRefresh() => m_ReferenceCount == 0;

    public bool NeedRelease() => m_Initialized && m_ReferenceCount <= 0;

    public void AddReferenceCount() => m_ReferenceCount++;

    public void SubReferenceCount() => m_ReferenceCount--;

    public void ZeroReferenceCount() => m_ReferenceCount = 0;

    protected static void ReleaseObject(ref object? obj)
    {
        if (obj != null) ResourceManager.ReleaseAsset(ref obj);
    }

    /// <summary>Looks the path up again when it is missing and the name index has been read since the last look.</summary>
    protected void RefreshRelativePath()
    {
        if (string.IsNullOrEmpty(m_RelativePath) && m_PathIndexVersion != ResourceManager.IndexVersion) FillPath();
    }

    private void FillPath()
    {
        m_PathIndexVersion = ResourceManager.IndexVersion;
        FillRelativePath();
    }
}
