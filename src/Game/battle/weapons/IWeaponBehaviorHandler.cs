namespace QKg;

/// <summary>What plays, replays and stops weapon behaviours: the behaviour set and the seat's driver.</summary>
public interface IWeaponBehaviorHandler
{
    bool Play(PlayBehaviorData data);

    void Stop(StopBehaviorData data);

    void Trigger(TriggerBehaviorData data);

    void Trigger(StopBehaviorData data);
}
