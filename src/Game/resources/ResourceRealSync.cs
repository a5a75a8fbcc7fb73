namespace QKg;

/// <summary>One local asset: taken by path from the built-in resources outside the factory, with a count of its own.</summary>
public sealed class ResourceRealSync
{
    private int m_ReferenceCount;
    private object? m_Object;
    private object[]? m_ObjectAll;
    private string m_Path = "";

    public int ReferenceCount => m_ReferenceCount;

    public string Path
    {
        get => m_Path;
        set => m_Path = value ?? "";
    }

    /// <summary>The asset, loaded on first read.</summary>
    public object? Object
    {
        get
        {
            if (m_Object == null)
            {
                try { m_Object = ResourceManager.LoadBuiltin(m_Path, typeof(object)); }
                catch (Exception e) { LogManager.Except(e, m_Path); }
            }
            return m_Object;
        }
        set => m_Object = value;
    }

    /// <summary>All sub-assets, loaded on first read.</summary>
    public object[]? ObjectAll
    {
        get
        {
            if (m_ObjectAll == null)
            {
                try { m_ObjectAll = ResourceManager.LoadBuiltinAll(m_Path); }
                catch (Exception e) { LogManager.Except(e, m_Path); }
            }
            return m_ObjectAll;
        }
        set => m_ObjectAll = value;
    }

    public bool IsLoaded => m_Object != null;
    public bool IsAllLoaded => m_ObjectAll != null;

    public void AddReferenceCount() => m_ReferenceCount++;

    /// <summary>One reference back; at 0 the assets are freed and the manager forgets the record.</summary>
    public void SubReferenceCount()
    {
        m_ReferenceCount--;
        if (m_ReferenceCount > 0) return;
        if (m_Object != null) ReleaseObj(ref m_Object);
        m_Object = null;
        if (m_ObjectAll != null)
        {
            for (int i = 0; i < m_ObjectAll.Length; i++)
            {
                object? element = m_ObjectAll[i];
                ReleaseObj(ref element);
            }
            m_ObjectAll = null;
        }
        InformManagerRemove();
    }

    public static void ReleaseObj(ref object? obj) => ResourceManager.ReleaseAsset(ref obj);

    public void InformManagerRemove() => ResourceManager.RemoveLocalResource(m_Path);

    /// <summary>A task: the asset is read a frame later and delivered the frame after; at once when already loaded.</summary>
    public System.Collections.IEnumerator GetObject(AssetLoaded? loaded)
    {
        if (m_Object != null)
        {
            loaded?.Invoke(m_Object, null);
            yield break;
        }
        yield return null;
        try
        {
            m_Object = ResourceManager.LoadBuiltin(m_Path, typeof(object));
            if (m_Object == null) LogManager.Warning("ResourceRealSync null object: " + m_Path);
        }
        catch (Exception e) { LogManager.Except(e, m_Path); }
        yield return null;
        loaded?.Invoke(m_Object, null);
    }

    public System.Collections.IEnumerator GetObjectAll(AssetAllLoaded? loaded)
    {
        if (m_ObjectAll != null)
        {
            loaded?.Invoke(m_ObjectAll, null);
            yield break;
        }
        yield return null;
        try
        {
            m_ObjectAll = ResourceManager.LoadBuiltinAll(m_Path);
            if (m_ObjectAll == null) LogManager.Warning("ResourceRealSync null objectAll: " + m_Path);
        }
        catch (Exception e) { LogManager.Except(e, m_Path); }
        yield return null;
        loaded?.Invoke(m_ObjectAll, null);
    }
}
