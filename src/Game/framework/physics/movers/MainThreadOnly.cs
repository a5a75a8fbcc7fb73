using Platform.Runtime;

namespace YJ.Physics.Movers;

/// <summary>
/// Kept by the movers that read engine objects: off the main thread (a leader stepped on a worker) they refuse to run,
/// saying so once.
/// </summary>
public struct MainThreadOnly
{
    private bool m_Told;

    public bool Refuses(string kind)
    {
        if (MainThread.IsMainThread) return false;
        if (!m_Told)
        {
            m_Told = true;
            Debug.Error("Mover:" + kind + " reads engine objects and does not run off the main thread");
        }
        return true;
    }
}
