namespace QKg;

/// <summary>What a perform event listens to; the member names are also the listeners' registered names.</summary>
public enum PerformTriggerMode
{
    SceneArea = 0,
    TargetCount = 1,
    TargetLive = 2,
    SelfLive = 3,
    Loop = 4,
}
