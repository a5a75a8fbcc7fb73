using Platform.Runtime;

namespace QKg.Tests.Core;

/// <summary>A real-time source that moves only when a test steps it, in whole milliseconds.</summary>
internal sealed class StepTimeSource : ITimeSource
{
    private long m_Milliseconds;

    public double Now => m_Milliseconds / 1000.0;

    public void Advance(long milliseconds) => m_Milliseconds += milliseconds;
}
