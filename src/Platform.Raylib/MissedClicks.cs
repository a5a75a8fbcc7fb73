namespace Platform.Raylib;

/// <summary>
/// Finds the presses a polled button state lost. A press and release that both arrive inside one poll leave the
/// polled state up before and after, so the window never shows them; a second source that queues every press (raw
/// device events) sees them. Each press the window did show is matched off against one from the second source, in
/// order; a second-source press still unmatched after two more polls, and some time, is one the window lost.
/// The two sources read the same server on two connections, so either may see a press first.
/// </summary>
internal sealed class MissedClicks
{
    // Long enough for the window's own poll to catch up with the other connection; short enough that a lost click
    // lands a frame or two late at most.
    internal const int PollsToWait = 2;
    internal const double SecondsToWait = 0.02;
    // A press the window saw but the second source never reports (a device it does not watch) stops waiting after this.
    internal const double WindowPressKept = 0.5;
    private const int Slots = 16;

    private readonly long[] m_RawPoll = new long[Slots];
    private readonly double[] m_RawTime = new double[Slots];
    private readonly double[] m_WindowTime = new double[Slots];
    private int m_RawFirst, m_RawCount, m_WindowFirst, m_WindowCount;
    private long m_Polls;
    private bool m_WasHeld;

    /// <summary>The window's state was polled anew.</summary>
    public void Polled() => m_Polls++;

    /// <summary>
    /// One look at both sources: the window's button state now, and the presses the second source reported since
    /// the last look. Returns how many presses the window lost and that are now due.
    /// </summary>
    public int Look(bool windowHeld, int rawPresses, double now)
    {
        while (m_WindowCount > 0 && now - m_WindowTime[m_WindowFirst] > WindowPressKept) PopWindow();
        if (windowHeld && !m_WasHeld)
        {
            if (m_RawCount > 0) PopRaw();
            else PushWindow(now);
        }
        m_WasHeld = windowHeld;
        for (int i = 0; i < rawPresses; i++)
        {
            if (m_WindowCount > 0) PopWindow();
            else PushRaw(now);
        }
        int lost = 0;
        while (m_RawCount > 0 && m_Polls - m_RawPoll[m_RawFirst] >= PollsToWait && now - m_RawTime[m_RawFirst] >= SecondsToWait)
        {
            PopRaw();
            lost++;
        }
        return lost;
    }

    private void PushRaw(double now)
    {
        // Sixteen presses waiting inside two polls come from no hand: the oldest goes.
        if (m_RawCount == Slots) PopRaw();
        int at = (m_RawFirst + m_RawCount) % Slots;
        m_RawPoll[at] = m_Polls;
        m_RawTime[at] = now;
        m_RawCount++;
    }

    private void PopRaw()
    {
        m_RawFirst = (m_RawFirst + 1) % Slots;
        m_RawCount--;
    }

    private void PushWindow(double now)
    {
        if (m_WindowCount == Slots) PopWindow();
        m_WindowTime[(m_WindowFirst + m_WindowCount) % Slots] = now;
        m_WindowCount++;
    }

    private void PopWindow()
    {
        m_WindowFirst = (m_WindowFirst + 1) % Slots;
        m_WindowCount--;
    }
}
