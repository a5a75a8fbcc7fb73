namespace YJ;

/// <summary>A step counter that moves forward one step at a time; <c>iMax</c> is both the last step and "not started".</summary>
public sealed class Step
{
    private readonly int iMax;
    private int iStep;

    public Step(int iMax)
    {
        this.iMax = iMax;
        iStep = iMax;
    }

    public bool Try(int iTo)
    {
        Debug.Assert(iTo >= 0 && iTo <= iMax, "Step:Try out of range -> " + iTo);
        if (iTo == iStep + 1 || (iTo == 0 && iStep == iMax))
        {
            iStep = iTo;
            return true;
        }
        return false;
    }

    /// <summary><see cref="Try"/>, or with <paramref name="bJump"/> a <see cref="Jump"/> where it refuses; whether the step is now <paramref name="iTo"/>.</summary>
    public bool To(int iTo, bool bJump)
    {
        if (Try(iTo)) return true;
        if (!bJump) return false;
        Jump(iTo);
        return true;
    }

    public Step Jump(int iStep)
    {
        this.iStep = iStep;
        return this;
    }

    public bool Is(int iStep) => this.iStep == iStep;

    public int Get() => iStep;
}
