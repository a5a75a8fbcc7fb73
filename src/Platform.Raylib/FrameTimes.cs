using System.Globalization;

namespace Platform.Raylib;

/// <summary>
/// The window's frame times over the last frames: the work of a frame (update and drawing) and the whole frame with
/// its wait, so a run can say what a frame costs on this machine.
/// </summary>
public sealed class FrameTimes
{
    public const int Window = 300;

    private readonly double[] m_Work = new double[Window];
    private readonly double[] m_Frame = new double[Window];
    private int m_Count;
    private long m_Total;

    public long Total => m_Total;

    public void Add(double work, double frame)
    {
        int i = (int)(m_Total % Window);
        m_Work[i] = work;
        m_Frame[i] = frame;
        m_Total++;
        m_Count = (int)Math.Min(m_Total, Window);
    }

    /// <summary>Mean seconds of work a frame over the kept frames; 0 before the first.</summary>
    public double MeanWork => Mean(m_Work);

    /// <summary>Mean seconds from one frame's start to the next over the kept frames.</summary>
    public double MeanFrame => Mean(m_Frame);

    public string Describe(float renderScale) => string.Format(CultureInfo.InvariantCulture,
        "Frame times over the last {0} of {1} frames: {2:0.0} ms a frame ({3:0.0} frames a second), {4:0.0} ms of it work; render scale {5:0.00}.",
        m_Count, m_Total, MeanFrame * 1000, MeanFrame > 0 ? 1 / MeanFrame : 0, MeanWork * 1000, renderScale);

    private double Mean(double[] values)
    {
        if (m_Count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < m_Count; i++) sum += values[i];
        return sum / m_Count;
    }
}
