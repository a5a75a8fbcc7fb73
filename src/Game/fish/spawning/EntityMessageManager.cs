namespace QKg;

/// <summary>Starts and stops the battle message layer: the fish receiver first, then the battle receiver.</summary>
public static partial class EntityMessageManager
{
    public static void Initialize()
    {
        NetDataReceiveManager.AddReceiver(new FishNetDataReceiver());
        NetDataReceiveManager.AddReceiver(new BattleActionGroup());
    }

    public static void Exit()
    {
        NetDataReceiveManager.RemoveReceiver<FishNetDataReceiver>();
        NetDataReceiveManager.RemoveReceiver<BattleActionGroup>();
    }

    /// <summary>The school radius used when a school message carries none; only a positive radius is taken.</summary>
    public static void SetBoidRadius(float radius)
    {
        if (radius > 0) FishNetDataReceiver.SetBoidRadius(radius);
    }
}
