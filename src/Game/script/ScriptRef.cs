namespace QKg;

/// <summary>
/// A script value held by native code. Letting go gives it back: <see cref="Dispose"/>, or the holder being
/// collected. The give-back may come from any thread; the environment applies it in its maintenance step.
/// </summary>
public abstract class ScriptRef : IDisposable
{
    private int m_Released;

    private protected ScriptRef(ScriptEnvironment environment, int reference)
    {
        Environment = environment;
        Reference = reference;
    }

    ~ScriptRef() => Release();

    public ScriptEnvironment Environment { get; }

    internal int Reference { get; }

    public bool IsReleased => Volatile.Read(ref m_Released) != 0;

    private protected abstract bool IsFunction { get; }

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        if (Interlocked.Exchange(ref m_Released, 1) == 0) Environment.QueueRelease(Reference, IsFunction);
    }
}
