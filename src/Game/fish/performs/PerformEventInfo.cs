namespace QKg;

/// <summary>One row of the "PerformEvent" table: the event id, its comparison and the listener of its trigger mode.</summary>
public sealed class PerformEventInfo
{
    public PerformConditionOperation operation;
    public readonly int m_EventID;
    public readonly IPerformEventListener? m_Listener;

    /// <summary>The listener is looked up now; a mode nobody registered leaves the event without one.</summary>
    public PerformEventInfo(int eventID, string triggerMode)
    {
        m_EventID = eventID;
        m_Listener = PerformEventListenerFactory.GetSingleton().GetListener(triggerMode);
    }

    /// <summary>Calls the listener at once; without a listener nothing happens.</summary>
    public void Trigger(string? args)
    {
        if (m_Listener == null || m_EventID <= 0) return;
        m_Listener.Trigger(new PerformEventParameter { eventID = m_EventID, operation = operation, args = args });
        LogManager.Debug("Perform trigger event( " + m_EventID + " ) finish");
    }
}
