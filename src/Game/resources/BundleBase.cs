using System.Globalization;

namespace QKg;

/// <summary>
/// One asset bundle file under its manifest name, counted by the handles, dependent bundles and manifest loads that
/// hold it. Giving a reference back frees nothing; the bundle factory's release pass closes unreferenced bundles.
/// </summary>
public abstract class BundleBase
{
    protected bool m_Sync = true;
    internal bool m_ReleaseRes = true;
    internal bool m_Initialized;
    internal int m_ReferenceCount;
    protected string m_Name = "";
    protected string? m_Path;

    protected BundleBase(string name, bool sync)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogManager.Error("Bundle Error: name is null!!!");
            return;
        }
        m_Name = name;
        m_Sync = sync;
        m_Path = ResourceManager.FindBundleFilename(name);
        if (m_Path == null) LogManager.FormatError("Bundle( {0} ) path not exist!!!", name);
    }

    public int ReferenceCount => m_ReferenceCount;
    public string Name => m_Name;
    public string? Path => m_Path;
    public bool IsSync => m_Sync;
    public bool IsInitialized => m_Initialized;

    /// <summary>Whether freeing the bundle also frees the assets taken from it.</summary>
    public bool ReleaseResource => m_ReleaseRes;

    /// <summary>Open progress in percent, halves to even.</summary>
    public int Progress => (int)Math.Round(ProgressImpl() * 100f, MidpointRounding.ToEven);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Bundle( {0} ): path={1}, refCount={2}, sync={3}", m_Name, m_Path, m_ReferenceCount, m_Sync);

    protected virtual float ProgressImpl() => 1f;

    public abstract void ReleaseImpl(bool unloadAllLoadedObjects);

    public abstract void FillDependencies();

    public abstract bool IsLoaded();

    public abstract bool LoadBundle();

    /// <summary>Gives one reference back; the release pass frees the bundle later.</summary>
    public void Unload()
    {
        m_ReferenceCount--;
        if (m_ReferenceCount < 0) LogManager.FormatWarning("Bundle( {0} ) amounts of unload: refCount={1}", m_Name, m_ReferenceCount);
    }

    public void Load() => m_ReferenceCount++;

    public void AddReferenceCount() => m_ReferenceCount++;

    public void SubReferenceCount() => m_ReferenceCount--;

    public void ZeroReferenceCount() => m_ReferenceCount = 0;

    public bool IsRefresh() => m_ReferenceCount == 0;

    public bool NeedRelease() => m_Initialized && m_ReferenceCount <= 0;

    /// <summary>Frees the bundle now (with its assets when its switch says so): count 0, not initialised.</summary>
    public void Release()
    {
        ReleaseImpl(m_ReleaseRes);
        m_ReferenceCount = 0;
        m_Initialized = false;
    }

    public void Initialize()
    {
        m_Initialized = true;
        if (!IsLoaded()) LoadBundle();
    }

    public void ReleaseResourceSwitch(bool releaseResource) => m_ReleaseRes = releaseResource;
}
