/*
 * Tracks live components in static lists and takes them from waking through start and per-frame
 * calls to destruction. Awaken registers a component and queues it for Start, FlushStarts makes it
 * eligible, and the three update passes skip whatever has not started or is not enabled. Destroy
 * requests only queue; ProcessDestroys later runs the callbacks and then purges the lists. The
 * lists take no lock, so calls belong on one thread. An exception from a component's callback is
 * caught and logged, and the remaining components still get theirs.
 */
using Platform.Drawing;

namespace Platform.Runtime;

/// <summary>The live objects and components and the per-frame passes over them; the frame loop drives it.</summary>
public static class Engine
{
    internal const string KeptSceneName = "DontDestroyOnLoad";
    /// <summary>
    /// Bounds the passes over a dying tree, so callbacks that keep adding components cannot hold it
    /// forever.
    /// </summary>
    private const int MaxDestroyPasses = 8;

    private static readonly List<Component> s_Live = new();
    private static readonly List<Component> s_Updaters = new();
    private static readonly List<Component> s_FixedUpdaters = new();
    private static readonly List<Component> s_LateUpdaters = new();
    /// <summary>
    /// Reflection results per component type; they depend on the type alone, so Reset leaves them
    /// in place.
    /// </summary>
    private static readonly Dictionary<Type, (bool Update, bool Fixed, bool Late)> s_Overrides = new();
    /// <summary>
    /// Awoken components whose Start has not run; a disabled one may wait here for many frames.
    /// </summary>
    private static List<Component> s_PendingStart = new();
    // The list a flush walks; it swaps with the pending list, so a flush copies nothing.
    private static List<Component> s_StartBatch = new();
    /// <summary>
    /// Requests wait here until ProcessDestroys; m_DestroyPending on the target keeps it from being
    /// queued twice.
    /// </summary>
    private static readonly List<SceneObject> s_DestroyObjects = new();
    private static readonly List<Component> s_DestroyComponents = new();
    /// <summary>
    /// Tells CompactLive that the lists may hold destroyed entries.
    /// </summary>
    private static bool s_LiveDirty;

    internal static Scene KeptScene { get; private set; } = new(KeptSceneName);
    internal static Scene? BuildingScene { get; set; }
    internal static bool IsBuildingScene => BuildingScene != null;

    /// <summary>Number of components that have come alive and are not yet destroyed.</summary>
    public static int LiveComponentCount => s_Live.Count;

    /// <summary>Drops every object, component, task, delayed call and scene without calling them; for tests and host start.</summary>
    public static void Reset()
    {
        s_Live.Clear();
        s_Updaters.Clear();
        s_FixedUpdaters.Clear();
        s_LateUpdaters.Clear();
        // New lists: a flush that a Start reset goes on over its own batch.
        s_PendingStart = new List<Component>();
        s_StartBatch = new List<Component>();
        s_DestroyObjects.Clear();
        s_DestroyComponents.Clear();
        s_LiveDirty = false;
        BuildingScene = null;
        KeptScene = new Scene(KeptSceneName);
        TaskRunner.Reset();
        InvokeScheduler.Reset();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Overlay.Reset();
        Application.Reset();
        Physics.Reset();
        TriggerContacts.Reset();
    }

    internal static Scene NewObjectScene() => BuildingScene ?? SceneManager.ActiveScene;

    /// <summary>
    /// The active scene comes first, so a search that would match in both scenes returns its
    /// object.
    /// </summary>
    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return SceneManager.ActiveScene;
        yield return KeptScene;
    }

    /// <summary>
    /// Serves the first awakening and later calls alike: once m_Awoken is set, only the enable step
    /// is left.
    /// </summary>
    internal static void Awaken(Component c)
    {
        if (c.m_Destroyed) return;
        if (!c.m_Awoken)
        {
            // Set before Awake runs, so a nested call does not register the component twice and a
            // change of Enabled inside Awake takes effect at once.
            c.m_Awoken = true;
            s_Live.Add(c);
            // Only components that override a per-frame method join its pass.
            var o = OverridesOf(c.GetType());
            if (o.Update) s_Updaters.Add(c);
            if (o.Fixed) s_FixedUpdaters.Add(c);
            if (o.Late) s_LateUpdaters.Add(c);
            s_PendingStart.Add(c);
            Guard(c, static x => x.Awake());
            // Awake may have deactivated the object or disabled the component.
            if (c.m_Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        // If Awake already switched the component off and on again, OnEnable has run and this call
        // does nothing.
        if (c.Enabled) CallEnable(c);
    }

    /// <summary>
    /// m_EnableCalled is the state the passes test. It changes before the callback, so an OnEnable
    /// that disables its own component still gets the matching OnDisable.
    /// </summary>
    internal static void CallEnable(Component c)
    {
        if (c.m_EnableCalled || c.m_Destroyed) return;
        c.m_EnableCalled = true;
        Guard(c, static x => x.OnEnable());
    }

    /// <summary>
    /// Runs OnDisable only after an OnEnable; a component that was never enabled is destroyed
    /// without it.
    /// </summary>
    internal static void CallDisable(Component c)
    {
        if (!c.m_EnableCalled) return;
        c.m_EnableCalled = false;
        Guard(c, static x => x.OnDisable());
    }

    /// <summary>Runs Start for components that are active and enabled and have not started yet.</summary>
    internal static void FlushStarts()
    {
        if (s_PendingStart.Count == 0) return;
        // Start may add components; those wait for the next flush. A flush inside Start walks a copy, as the
        // outer one still walks its batch.
        if (s_StartBatch.Count > 0)
        {
            var copy = s_PendingStart.ToArray();
            s_PendingStart.Clear();
            foreach (var c in copy) StartOrKeep(c);
            return;
        }
        var batch = s_PendingStart;
        // StartOrKeep now adds to the other list, not to the batch being walked, so a component
        // that is still disabled is looked at once per flush.
        s_PendingStart = s_StartBatch;
        s_StartBatch = batch;
        try
        {
            for (int i = 0; i < batch.Count; i++) StartOrKeep(batch[i]);
        }
        finally
        {
            // A non-empty batch is the sign of a running flush, so it must be emptied even when
            // the walk is cut short.
            batch.Clear();
        }
    }

    // Components not enabled yet go back to the pending list, behind those already there.
    private static void StartOrKeep(Component c)
    {
        if (c.m_Destroyed || c.m_Started) return;
        if (!c.m_EnableCalled) { s_PendingStart.Add(c); return; }
        // Set before the call, so a Start that throws is logged and not tried again.
        c.m_Started = true;
        Guard(c, static x => x.Start());
    }

    /// <summary>
    /// A method counts as overridden when its most derived declaration lies below Component, even
    /// in an intermediate base class. A type that overrides only Update gives (true, false, false)
    /// and joins one list of the three.
    /// </summary>
    private static (bool Update, bool Fixed, bool Late) OverridesOf(Type type)
    {
        if (s_Overrides.TryGetValue(type, out var o)) return o;
        // NonPublic is needed because the per-frame methods are protected internal.
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        bool Overrides(string name) => type.GetMethod(name, flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        o = (Overrides(nameof(Component.Update)), Overrides(nameof(Component.FixedUpdate)), Overrides(nameof(Component.LateUpdate)));
        s_Overrides[type] = o;
        return o;
    }

    internal static void FixedUpdate()
    {
        // The count is taken up front, so components added by a callback wait for the next pass:
        // with 5 entries and one added during the third call, indexes 0 to 4 are visited.
        int count = s_FixedUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_FixedUpdaters[i];
            // Both flags are read just before the call, so a component disabled earlier in this
            // pass is skipped.
            if (!c.m_Started || !c.m_EnableCalled) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { ConsoleLog.Exception(e); }
        }
    }

    internal static void Update()
    {
        int count = s_Updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_Updaters[i];
            // Destroyed components can stay listed until CompactLive runs; the flag that
            // CallDisable cleared keeps them out.
            if (!c.m_Started || !c.m_EnableCalled) continue;
            try { c.Update(); }
            catch (Exception e) { ConsoleLog.Exception(e); }
        }
    }

    internal static void LateUpdate()
    {
        int count = s_LateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_LateUpdaters[i];
            if (!c.m_Started || !c.m_EnableCalled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { ConsoleLog.Exception(e); }
        }
    }

    internal static void ApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));
    internal static void ApplicationFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));
    internal static void ApplicationQuit() => Broadcast(static c => c.OnApplicationQuit());

    private static void Broadcast(Action<Component> call)
    {
        // Walks a copy, as callbacks may add to s_Live. The flags are tested per component because
        // an earlier callback may have disabled it; Start need not have run.
        foreach (var c in s_Live.ToArray())
            if (!c.m_Destroyed && c.m_EnableCalled) Guard(c, call);
    }

    internal static void RequestDestroy(SceneObject? obj)
    {
        if (obj == null || obj.m_Destroyed || obj.m_DestroyPending) return;
        obj.m_DestroyPending = true;
        s_DestroyObjects.Add(obj);
    }

    /// <summary>
    /// The pending mark also hides the component from the searches by type before it is destroyed.
    /// </summary>
    internal static void RequestDestroy(Component? c)
    {
        if (c == null || c.m_Destroyed || c.m_DestroyPending) return;
        c.m_DestroyPending = true;
        s_DestroyComponents.Add(c);
    }

    /// <summary>Carries out the destroys requested during the frame, including those requested by OnDestroy.</summary>
    internal static void ProcessDestroys()
    {
        // Each round walks copies, since OnDestroy may queue more, and rounds repeat until both
        // lists are empty.
        while (s_DestroyComponents.Count > 0 || s_DestroyObjects.Count > 0)
        {
            if (s_DestroyComponents.Count > 0)
            {
                var components = s_DestroyComponents.ToArray();
                s_DestroyComponents.Clear();
                foreach (var c in components) DestroyComponentNow(c);
            }
            if (s_DestroyObjects.Count > 0)
            {
                var objects = s_DestroyObjects.ToArray();
                s_DestroyObjects.Clear();
                foreach (var o in objects) DestroyObjectNow(o);
            }
        }
        // The purge waits until the callbacks are over, so one scan per list covers all rounds.
        CompactLive();
    }

    internal static void DestroyObjectNow(SceneObject obj)
    {
        // A child queued on its own after its parent was already marked along with the tree and
        // ends here.
        if (obj.m_Destroyed) return;
        var tree = new List<SceneObject>();
        // OnDisable and OnDestroy may add components or children to the dying tree; later passes take those too.
        for (int pass = 0; pass < MaxDestroyPasses; pass++)
        {
            tree.Clear();
            Collect(obj, tree);
            var pending = tree.SelectMany(static o => o.Components).Where(static c => !c.m_Destroyed).ToArray();
            // OnDisable runs across the whole collected tree before the first OnDestroy.
            foreach (var c in pending) CallDisable(c);
            foreach (var c in pending) FinishComponent(c);
            foreach (var o in tree) o.MarkDestroyed();
            // Nothing found means the last callbacks added nothing. With 3 components and no
            // additions, pass 0 finishes 3 and pass 1 finds 0 and stops.
            if (pending.Length == 0) break;
        }
        // Whatever a runaway callback kept adding is dropped without further calls.
        tree.Clear();
        Collect(obj, tree);
        foreach (var o in tree)
        {
            foreach (var c in o.Components) DropComponent(c);
            o.MarkDestroyed();
        }
        obj.DetachDestroyed();
        s_LiveDirty = true;
    }

    /// <summary>
    /// Lists an object before its children, depth first, inactive ones included.
    /// </summary>
    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.m_Destroyed) return;
        CallDisable(c);
        FinishComponent(c);
        // Removed last, so OnDisable and OnDestroy run while the component still belongs to its
        // object.
        c.SceneObject.RemoveComponent(c);
        s_LiveDirty = true;
    }

    /// <summary>
    /// The silent counterpart of FinishComponent: it runs no OnDisable or OnDestroy, which could
    /// add still more.
    /// </summary>
    private static void DropComponent(Component c)
    {
        if (c.m_Destroyed) return;
        TaskRunner.StopAll(c);
        InvokeScheduler.CancelAll(c);
        c.m_EnableCalled = false;
        c.m_Destroyed = true;
    }

    private static void FinishComponent(Component c)
    {
        if (c.m_Destroyed) return;
        TaskRunner.StopAll(c);
        InvokeScheduler.CancelAll(c);
        // A component whose object was never active has had no Awake and so gets no OnDestroy.
        if (c.m_Awoken) Guard(c, static x => x.OnDestroy());
        // Set after the callback, so IsDestroyed is still false inside OnDestroy.
        c.m_Destroyed = true;
    }

    /// <summary>
    /// RemoveAll keeps the order of the survivors, so the order of per-frame calls does not change.
    /// </summary>
    private static void CompactLive()
    {
        if (!s_LiveDirty) return;
        s_LiveDirty = false;
        s_Live.RemoveAll(static c => c.m_Destroyed);
        s_Updaters.RemoveAll(static c => c.m_Destroyed);
        s_FixedUpdaters.RemoveAll(static c => c.m_Destroyed);
        s_LateUpdaters.RemoveAll(static c => c.m_Destroyed);
        s_PendingStart.RemoveAll(static c => c.m_Destroyed);
    }

    /// <summary>
    /// A name without a slash is searched at any depth; one with a slash is a path that starts at a
    /// root.
    /// </summary>
    internal static SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (nameOrPath.Contains('/'))
        {
            // "/UI/Panel/Title" gives the root "UI" and the rest "Panel/Title"; "/UI" gives the
            // root "UI" and an empty rest, which stands for the root itself.
            var trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            string rest = slash < 0 ? "" : trimmed[(slash + 1)..];
            foreach (var scene in LoadedScenes())
                foreach (var root in scene.Roots)
                {
                    if (root.Name != rootName || root.m_Destroyed) continue;
                    var found = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
                    // A miss or an inactive match does not end the search, as another root may
                    // have the same name.
                    if (found != null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
                }
            return null;
        }
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, nameOrPath);
                if (found != null) return found;
            }
        return null;
    }

    internal static SceneObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindActiveTagged(root, tag);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children; an inactive object ends its branch, so nothing below it
    /// is visited.
    /// </summary>
    private static SceneObject? FindActiveTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.m_Destroyed) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindActiveTagged(child.SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Returns the first match in order of awakening. Disabled components on active objects count
    /// too, and T may be an interface.
    /// </summary>
    internal static T? FindComponentOfType<T>() where T : class
    {
        foreach (var c in s_Live)
            if (!c.m_Destroyed && !c.m_DestroyPending && c.SceneObject.ActiveInHierarchy && c is T t) return t;
        return null;
    }

    internal static List<T> FindComponentsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in s_Live)
            if (!c.m_Destroyed && !c.m_DestroyPending && c.SceneObject.ActiveInHierarchy && c is T t) found.Add(t);
        return found;
    }

    /// <summary>
    /// Passing the component as an argument lets callers use static lambdas, which capture nothing.
    /// </summary>
    private static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ConsoleLog.Exception(e); }
    }
}
