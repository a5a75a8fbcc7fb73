using Platform.Entities;

namespace QKg;

/// <summary>The server froze the fish: informing puts the freeze order, with its end time, on the fish's entity.</summary>
public sealed class FishStateFreeze : FishStateBase
{
    public FishStateFreeze(string name) : base(name)
    {
    }

    /// <summary>
    /// args[0] is the server time in seconds (a double, as the fish receiver sends it, or a float) at which the
    /// freeze ends; without it, or with a time of 0 or less, nothing is ordered. Anything else there is a caller's
    /// fault and raises a cast error.
    /// </summary>
    public override void Inform(int identify, object? entity, object?[] args)
    {
        if (args.Length == 0 || entity is not Entity target) return;
        double time = args[0] switch
        {
            double seconds => seconds,
            float seconds => seconds,
            var other => throw new InvalidCastException("A freeze's end time is a number of seconds, not " + (other?.GetType().Name ?? "null") + "."),
        };
        // NaN is no time either.
        if (!(time > 0)) return;
        EntityCommonManager.AddComponentData(target, new FreezeTag { time = time });
    }
}
