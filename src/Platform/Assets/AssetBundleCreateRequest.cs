using Platform.Runtime;

namespace Platform.Assets;

/// <summary>An asynchronous open of an asset bundle; done from the frame after it was started, on the main thread.</summary>
public sealed class AssetBundleCreateRequest
{
    private readonly string m_Path;
    private readonly long m_Offset;
    private readonly long m_Length;
    private readonly string? m_Name;
    private readonly long m_Frame = Time.FrameCount;
    private bool m_Done;
    private AssetBundle? m_Bundle;

    internal AssetBundleCreateRequest(string path, long offset, long length, string? name)
    {
        m_Path = path;
        m_Offset = offset;
        m_Length = length;
        m_Name = name;
    }

    public bool IsDone
    {
        get
        {
            Complete();
            return m_Done;
        }
    }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The opened bundle once done; none while waiting or when the file was refused.</summary>
    public AssetBundle? AssetBundle => IsDone ? m_Bundle : null;

    /// <summary>Why the file was refused, once done.</summary>
    public string? Error { get; private set; }

    private void Complete()
    {
        if (m_Done || Time.FrameCount <= m_Frame) return;
        m_Done = true;
        try { m_Bundle = AssetBundle.LoadFromFile(m_Path, m_Offset, m_Length, m_Name); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Error = e.Message;
            ConsoleLog.Error($"Bundle file \"{m_Path}\" refused: {e.Message}");
        }
    }
}
