namespace QKg;

/// <summary>Lets an action happen at most once per period of game time. Main thread only.</summary>
public class TimeRegulator
{
    private float m_UpdatePeriod;
    private float m_NextUpdateTime;

    public TimeRegulator() { }

    /// <summary>The value is the period in seconds, despite its name (existing owners pass 5 and 0.5).</summary>
    public TimeRegulator(float updatePerSecond) => SetPeriodPerSecond(updatePerSecond);

    /// <summary>Seconds between ready calls; 0 always ready, −1 never.</summary>
    public float Period => m_UpdatePeriod;

    public void SetPeriodPerSecond(float updatePerSecond)
    {
        if (!float.IsNaN(updatePerSecond))
        {
            if (Utils.IsEqual(updatePerSecond, 0f)) m_UpdatePeriod = 0f;
            else if (updatePerSecond > 0f) m_UpdatePeriod = updatePerSecond;
            else m_UpdatePeriod = -1f;
        }
        m_NextUpdateTime = GameClock.Now;
    }

    /// <summary>A period in milliseconds.</summary>
    public void SetPeriod(int period) => SetPeriodPerSecond(period * 0.001f);

    public void Reset() => m_NextUpdateTime = GameClock.Now;

    public bool IsReady()
    {
        if (Utils.IsEqual(m_UpdatePeriod, 0f)) return true;
        if (m_UpdatePeriod < 0f) return false;
        float now = GameClock.Now;
        if (now < m_NextUpdateTime) return false;
        m_NextUpdateTime = now + m_UpdatePeriod;
        return true;
    }
}
