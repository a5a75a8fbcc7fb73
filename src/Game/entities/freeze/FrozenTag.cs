using Platform.Entities;

namespace QKg;

/// <summary>
/// On a frozen fish mesh: how far its freeze look has run and when the freeze ends. The end is kept in double
/// seconds of server time, as the server clock keeps it.
/// </summary>
public struct FrozenTag : IComponentData
{
    /// <summary>False until the freeze look is complete.</summary>
    public bool canHit;
    /// <summary>Seconds the freeze look has run.</summary>
    public float lifeTime;
    /// <summary>Length of the normal-to-ice blend.</summary>
    public float frozenTime;
    /// <summary>Remaining freeze length when the state was made.</summary>
    public float frozenEndTime;
    /// <summary>The freeze's end on the server clock, seconds.</summary>
    public double frozenEndRealTime;

    public FrozenTag(double frozenEndTime)
    {
        canHit = false;
        lifeTime = 0;
        frozenTime = 0.2f;
        this.frozenEndTime = (float)(frozenEndTime - SynchronizationTimeManager.GetServerTime());
        frozenEndRealTime = frozenEndTime;
    }
}
