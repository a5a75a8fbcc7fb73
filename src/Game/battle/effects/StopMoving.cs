using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Stops each fish its trigger touches for <see cref="time"/> milliseconds: the fish is left out of hits and line movement.</summary>
public sealed class StopMoving : Component
{
    [SceneField] public uint time;

    protected override void Start()
    {
        if (GetComponent<Physics.ColliderBase>() is { } trigger) trigger.onEnter += OnNewTriggerEnter;
    }

    public void OnNewTriggerEnter(Vector3 position, Entity entity)
    {
        EntityCommonManager.AddTag<IgnoreTag>(entity);
        TimerManager.AddTimer(time, () => EntityCommonManager.RemoveComponentData<IgnoreTag>(entity));
    }
}
