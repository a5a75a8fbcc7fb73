using Platform.Assets;

namespace Platform.Raylib.Presentation;

/// <summary>
/// The GPU copy of each asset, made on first use and freed once the asset is unloaded or collected. The cache holds the
/// asset weakly, so keeping a copy on the GPU never keeps the asset loaded.
/// </summary>
internal sealed class GpuCache<TAsset, THandle> : IDisposable where TAsset : Asset where THandle : struct
{
    private struct Entry
    {
        public WeakReference<TAsset> Asset;
        public THandle Handle;
        public bool Failed;
    }

    private readonly Dictionary<int, Entry> m_Entries = new();
    private readonly Func<TAsset, THandle?> m_Upload;
    private readonly Action<THandle> m_Free;

    /// <param name="upload">Makes the GPU copy; none when the asset cannot be drawn (it is not tried again).</param>
    public GpuCache(Func<TAsset, THandle?> upload, Action<THandle> free)
    {
        m_Upload = upload;
        m_Free = free;
    }

    public int Count => m_Entries.Count;

    /// <summary>The asset's GPU copy, uploading it the first time; false when it cannot be drawn.</summary>
    public bool TryGet(TAsset asset, out THandle handle)
    {
        if (m_Entries.TryGetValue(asset.InstanceId, out var entry) && entry.Asset.TryGetTarget(out var held) && held == asset)
        {
            handle = entry.Handle;
            return !entry.Failed;
        }
        var made = m_Upload(asset);
        m_Entries[asset.InstanceId] = new Entry { Asset = new WeakReference<TAsset>(asset), Handle = made ?? default, Failed = made == null };
        handle = made ?? default;
        return made != null;
    }

    /// <summary>Frees the copies of assets that were unloaded or collected; returns how many.</summary>
    public int Sweep()
    {
        int freed = 0;
        foreach (var (id, entry) in m_Entries)
        {
            if (entry.Asset.TryGetTarget(out var asset) && !asset.IsUnloaded) continue;
            if (!entry.Failed) m_Free(entry.Handle);
            m_Entries.Remove(id);
            freed++;
        }
        return freed;
    }

    public void Dispose()
    {
        foreach (var entry in m_Entries.Values)
            if (!entry.Failed) m_Free(entry.Handle);
        m_Entries.Clear();
    }
}
