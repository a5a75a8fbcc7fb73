using Platform.Runtime;

namespace Platform.Assets;

/// <summary>An asynchronous load from an asset bundle; done from the frame after it was started, on the main thread.</summary>
public sealed class AssetBundleRequest
{
    private readonly AssetBundle m_Bundle;
    private readonly string m_Path;
    private readonly Type? m_Type;
    private readonly bool m_All;
    private readonly long m_Frame = Time.FrameCount;
    private bool m_Done;
    private Asset[]? m_Assets;

    internal AssetBundleRequest(AssetBundle bundle, string path, Type? type, bool all)
    {
        m_Bundle = bundle;
        m_Path = path ?? "";
        m_Type = type;
        m_All = all;
    }

    public bool IsDone
    {
        get
        {
            Complete();
            return m_Done;
        }
    }

    /// <summary>0 while waiting, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The asset once done; none while waiting or when nothing was loaded.</summary>
    public Asset? Asset => IsDone ? m_Assets?[0] : null;

    /// <summary>The asset with its sub-assets once done (a load of all sub-assets); none otherwise.</summary>
    public Asset[]? AllAssets => IsDone && m_All ? m_Assets?.Clone() as Asset[] : null;

    /// <summary>Why nothing was loaded, when the entry was refused.</summary>
    public string? Error { get; private set; }

    private void Complete()
    {
        if (m_Done || Time.FrameCount <= m_Frame) return;
        m_Done = true;
        m_Assets = m_Bundle.LoadForRequest(m_Path, m_Type, out string? error);
        Error = error;
    }
}
