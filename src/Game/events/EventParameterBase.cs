namespace QKg;

/// <summary>A queued delivery: the event to fire and how many more ticks it waits.</summary>
public abstract class EventParameterBase
{
    private int m_DelayFrame;
    private EventRouter? m_Router;

    public int DelayFrame => m_DelayFrame;

    public abstract void Reset();

    public abstract void TriggerEvent();

    public bool IsDelay() => m_DelayFrame > 0;

    public void CostDelay() => m_DelayFrame -= 1;

    public void SetDelay(int delay) => m_DelayFrame = delay;

    public void SetRouter(EventRouter? router) => m_Router = router;

    public void Initialize() => Clear();

    public void Clear()
    {
        m_DelayFrame = 0;
        m_Router = null;
        Reset();
    }

    // Dropped before firing, so a record fires at most once even when a listener throws through it.
    protected EventRouter? TakeRouter()
    {
        var router = m_Router;
        m_Router = null;
        return router;
    }
}
