/*
 * Passes enter, stay and exit contacts straight to whichever callback is set and ignores those
 * with none.
 */
using Platform.Runtime;

namespace QKFishing;

/// <summary>Relays its object's trigger contacts to callbacks, each with the other collider.</summary>
public sealed class Trigger : Component, ITriggerHandler, ITriggerStayHandler
{
    public Action<Collider>? onEnter;
    public Action<Collider>? onExit;
    public Action<Collider>? onStay;

    public void OnTriggerEnter(Collider other) => onEnter?.Invoke(other);

    public void OnTriggerExit(Collider other) => onExit?.Invoke(other);

    public void OnTriggerStay(Collider other) => onStay?.Invoke(other);

    protected override void OnDestroy()
    {
        // Dropping the callbacks releases their targets and silences any contact that arrives
        // after the destroy.
        onEnter = null;
        onExit = null;
        onStay = null;
    }
}
