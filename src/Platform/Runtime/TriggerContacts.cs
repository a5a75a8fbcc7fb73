/*
 * Finds which trigger colliders overlap other colliders at each physics step and tells the
 * components on both objects when a contact starts, lasts or ends. Step builds the current pairs
 * in s_Now and compares them with s_Touching, which carries over from the step before. Pairs
 * missing now are told as exits first, then new ones as enters and known ones as stays. The
 * collections are static and reused between steps, so Reset must run to forget old contacts.
 */
namespace Platform.Runtime;

/// <summary>The pairs of a trigger and another collider that touch, kept from one physics step to the next.</summary>
internal static class TriggerContacts
{
    private static readonly List<Collider> s_Colliders = new();
    private static readonly HashSet<(Collider Trigger, Collider Other)> s_Touching = new();
    private static readonly HashSet<(Collider Trigger, Collider Other)> s_Now = new();
    private static readonly List<(Collider Trigger, Collider Other)> s_Ended = new();

    /// <summary>
    /// Forgets the contacts without sending exits, so a pair still overlapping at the next Step is
    /// told as a new enter.
    /// </summary>
    internal static void Reset()
    {
        Collider.ResetEnabled();
        s_Colliders.Clear();
        s_Touching.Clear();
        s_Now.Clear();
        s_Ended.Clear();
    }

    internal static void Step()
    {
        // With no enabled colliders but pairs still remembered, the step goes on, because those
        // pairs are owed their exits.
        if (s_Touching.Count == 0 && Collider.EnabledColliders.Count == 0) return;
        Physics.CollectColliders(Physics.AllLayers, true, s_Colliders);
        s_Now.Clear();
        bool anyTrigger = false;
        foreach (var c in s_Colliders) anyTrigger |= c.IsTrigger;
        if (anyTrigger)
        {
            for (int i = 0; i < s_Colliders.Count; i++)
            {
                var trigger = s_Colliders[i];
                if (!trigger.IsTrigger) continue;
                // Starts at 0, not i + 1, since a trigger must also meet plain colliders listed
                // before it. With triggers at 0 and 2 and a plain collider at 1, the pairs tested
                // are (0,1), (0,2) and (2,1).
                for (int j = 0; j < s_Colliders.Count; j++)
                {
                    var other = s_Colliders[j];
                    if (i == j || other.SceneObject == trigger.SceneObject) continue;
                    // Two triggers make one pair, not two.
                    if (other.IsTrigger && j < i) continue;
                    if (trigger.Overlaps(other)) s_Now.Add((trigger, other));
                }
            }
        }
        // Ended pairs are gathered first, so s_Touching is not changed while it is enumerated.
        s_Ended.Clear();
        foreach (var pair in s_Touching)
            if (!s_Now.Contains(pair)) s_Ended.Add(pair);
        foreach (var pair in s_Ended)
        {
            s_Touching.Remove(pair);
            Tell(pair, enter: false);
        }
        foreach (var pair in s_Now)
        {
            // Add is true only for a pair not yet remembered, so it both records the contact and
            // picks enter over stay.
            if (s_Touching.Add(pair)) Tell(pair, enter: true);
            else
            {
                Stay(pair.Trigger.SceneObject, pair.Other);
                Stay(pair.Other.SceneObject, pair.Trigger);
            }
        }
        s_Colliders.Clear();
    }

    private static void Tell((Collider Trigger, Collider Other) pair, bool enter)
    {
        Tell(pair.Trigger.SceneObject, pair.Other, enter);
        Tell(pair.Other.SceneObject, pair.Trigger, enter);
    }

    private static void Stay(SceneObject obj, Collider other)
    {
        // A handler told earlier in the step may have destroyed this object.
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerStayHandler handler || components[i].IsDestroyed || !components[i].IsActiveAndEnabled) continue;
            try
            {
                handler.OnTriggerStay(other);
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }
    }

    private static void Tell(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked per component just before its call, since a previous handler can disable or
            // destroy it. An exception is logged and the remaining handlers still hear the event.
            if (components[i] is not ITriggerHandler handler || components[i].IsDestroyed || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (enter) handler.OnTriggerEnter(other);
                else handler.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }
    }
}
