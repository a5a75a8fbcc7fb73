using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>A real-time source that moves only when a test steps it, in whole milliseconds.</summary>
internal sealed class StepTimeSource : ITimeSource
{
    private long m_Milliseconds;

    public double Now => m_Milliseconds / 1000.0;

    public void Advance(long milliseconds) => m_Milliseconds += milliseconds;
}
