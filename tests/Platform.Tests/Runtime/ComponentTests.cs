/*
 * Pins the order in which scene components get their life-cycle callbacks, and the moment at which
 * activation, enabling and destruction take effect. Tests put Recorder components on scene
 * objects, drive frames with Host.Step and compare the journal of "name.callback" entries that
 * TakeJournal returns. TakeJournal also empties the journal, so a bare call discards set-up
 * entries and the next assertion sees only what came after it. Two private components provoke
 * re-entrancy by deactivating or growing their own object from inside a callback.
 */
using Platform.Runtime;

namespace Platform.Tests.Runtime;

public sealed class ComponentTests : RuntimeTestBase
{
    /// <summary>
    /// The exact journals below depend on this: another frame time could give a frame no
    /// FixedUpdate entry, or several.
    /// </summary>
    public ComponentTests() => Host.FrameTime = 0.02; // one fixed step per frame

    private sealed class DeactivateOnEnable : Component
    {
        /// <summary>
        /// The entry is written before SetActive, so the journal shows that this callback ran even
        /// though the object goes inactive within it.
        /// </summary>
        protected internal override void OnEnable() { Recorder.Journal.Add(Name + ".Deactivate"); SceneObject.SetActive(false); }
    }

    /// <summary>Adds a component to its own dying object and a child under it, from OnDisable or OnDestroy.</summary>
    private sealed class GrowWhileDying : Component
    {
        /// <summary>
        /// Picks the callback that grows the object: true for OnDisable, false for OnDestroy. The
        /// test sets it after AddComponent has returned, which is early enough because both
        /// callbacks come only with the destruction.
        /// </summary>
        public bool InDisable;

        protected internal override void OnDisable() { if (InDisable) Grow(); }
        protected internal override void OnDestroy() { if (!InDisable) Grow(); }

        /// <summary>
        /// Extends the dying object in two ways, with a component on itself and with a new child
        /// that has its own component, so that the teardown has to cope with both its component
        /// list and its child list growing.
        /// </summary>
        private void Grow()
        {
            SceneObject.AddComponent<Recorder>();
            var child = new SceneObject("Late");
            child.Transform.SetParent(Transform);
            child.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void LifeCycle_RunsInEngineOrder_AndDestroyTakesEffectAtEndOfFrame()
    {
        var a = new SceneObject("A");
        a.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // step.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, TakeJournal());

        Host.Step();
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, TakeJournal());

        SceneObject.Destroy(a);
        // Destroy leaves the object alive until the end of the frame, so the next step still gives
        // it a full round of updates before OnDisable and OnDestroy.
        Assert.False(a.IsDestroyed);
        Host.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, TakeJournal());
        Assert.True(a.IsDestroyed);

        Host.Step();
        Assert.Empty(TakeJournal());
    }

    [Fact]
    public void ComponentAddedDuringUpdate_ComesAliveAtOnce_AndStartsNextFrame()
    {
        var a = new SceneObject("A").AddComponent<Recorder>();
        Host.Step();
        TakeJournal();

        a.OnUpdateDo = self =>
        {
            // The hook removes itself first, so B is created once; left in place, it would add
            // another B in each later frame.
            self.OnUpdateDo = null;
            new SceneObject("B").AddComponent<Recorder>();
        };
        Host.Step();
        // B wakes in the middle of A's Update, yet gets no LateUpdate in this frame because it has
        // not started.
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate" }, TakeJournal());

        Host.Step();
        // Start comes ahead of the fixed step, and each phase runs through both components before
        // the next phase begins.
        Assert.Equal(new[] { "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, TakeJournal());
    }

    [Fact]
    public void ComponentsWaitingToBeEnabled_StartInTheOrderTheyCameAlive_AheadOfLaterOnes()
    {
        var a = new SceneObject("A").AddComponent<Recorder>();
        // Disabled before its first frame, A keeps its Start pending through the two steps that
        // follow.
        a.Enabled = false;
        Host.Step();
        Host.Step();
        TakeJournal();

        new SceneObject("B").AddComponent<Recorder>();
        var c = new SceneObject("C").AddComponent<Recorder>();
        c.Enabled = false;
        // A is enabled last but came alive first, so its Start precedes B's. C is disabled at that
        // point and gets no Start.
        a.Enabled = true;
        Host.Step();
        // TakeWhile cuts the journal at the first FixedUpdate, which leaves just the set-up
        // callbacks and the Starts.
        Assert.Equal(new[] { "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable", "C.OnDisable", "A.OnEnable", "A.Start", "B.Start" },
            TakeJournal().TakeWhile(static e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));

        // The Start that C missed while disabled is still owed, and comes in the first frame after
        // it is enabled.
        c.Enabled = true;
        Host.Step();
        Assert.Equal(new[] { "C.OnEnable", "C.Start" }, TakeJournal().TakeWhile(static e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyDuringUpdate_LetsTheVictimFinishTheFrame_ThenRemovesIt()
    {
        var a = new SceneObject("A").AddComponent<Recorder>();
        var b = new SceneObject("B");
        b.AddComponent<Recorder>();
        Host.Step();
        TakeJournal();

        // A updates before B, so B is already marked for destruction when its own turn comes, and
        // still gets Update and LateUpdate.
        a.OnUpdateDo = _ => SceneObject.Destroy(b);
        Host.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "B.OnDisable", "B.OnDestroy" }, TakeJournal());
        Assert.Null(SceneObject.Find("B"));

        // Without this, A would call Destroy on the dead object again in the next frame.
        a.OnUpdateDo = null;
        Host.Step();
        Assert.DoesNotContain(TakeJournal(), e => e.StartsWith("B.", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingAParent_DestroysItsChildren_AndDestroyingAComponentLeavesTheObject()
    {
        var parent = new SceneObject("P");
        parent.AddComponent<Recorder>();
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        var extra = new SceneObject("E");
        var extraRecorder = extra.AddComponent<Recorder>();
        TakeJournal();

        SceneObject.Destroy(parent);
        SceneObject.Destroy(extraRecorder);
        Host.Step();
        // Kept in a variable because a second TakeJournal call would return an empty journal.
        var journal = TakeJournal();
        Assert.Contains("C.OnDestroy", journal);
        Assert.Contains("E.OnDestroy", journal);
        Assert.True(child.IsDestroyed);
        Assert.False(extra.IsDestroyed);
        // The object outlives its component, but a lookup no longer returns the destroyed one.
        Assert.Null(extra.GetComponent<Recorder>());
    }

    [Fact]
    public void InactiveObject_DefersAwakeUntilActivated_AndDeactivationDisables()
    {
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        // Parenting comes before AddComponent: the child is inactive only through its parent, and
        // as a root object it would wake the recorder at once.
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        Host.Step();
        Assert.Empty(TakeJournal());

        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, TakeJournal());
        Host.Step();
        Assert.Equal("C.Start", TakeJournal()[0]);

        parent.SetActive(false);
        Assert.Equal(new[] { "C.OnDisable" }, TakeJournal());
        Host.Step();
        Assert.Empty(TakeJournal());

        parent.SetActive(true);
        recorder.Enabled = false;
        // The second activation brings OnEnable without another Awake, and clearing Enabled on an
        // active object calls OnDisable immediately.
        Assert.Equal(new[] { "C.OnEnable", "C.OnDisable" }, TakeJournal());
    }

    [Fact]
    public void ExceptionInOneUpdate_IsLogged_AndOthersStillRun()
    {
        var logged = new List<LogKind>();
        ConsoleLog.MessageReceived += OnMessage;
        using var console = new CapturedConsole();
        try
        {
            var a = new SceneObject("A").AddComponent<Recorder>();
            // B is added after A, so its Update comes after the one that throws and shows that the
            // loop went on.
            new SceneObject("B").AddComponent<Recorder>();
            a.OnUpdateDo = _ => throw new InvalidOperationException("boom");
            Host.Step();
            Assert.Contains("B.Update", TakeJournal());
            Assert.Contains(LogKind.Exception, logged);
        }
        finally
        {
            // MessageReceived is static, so a handler left behind would go on collecting messages
            // from later tests.
            ConsoleLog.MessageReceived -= OnMessage;
        }

        void OnMessage(string text, string stack, LogKind kind) => logged.Add(kind);
    }

    [Fact]
    public void ApplicationEvents_ReachEnabledComponents()
    {
        new SceneObject("A").AddComponent<Recorder>();
        var off = new SceneObject("Off").AddComponent<Recorder>();
        off.Enabled = false;
        TakeJournal();

        Host.Loop.SetPaused(true);
        // Repeating the current state sends nothing, and a second Quit is ignored as well, so each
        // event appears once in the journal.
        Host.Loop.SetPaused(true);
        Host.Loop.SetFocused(false);
        Host.Loop.Quit();
        Host.Loop.Quit();
        Assert.Equal(new[] { "A.Pause(True)", "A.Focus(False)", "A.Quit" }, TakeJournal());
    }

    [Fact]
    public void GetComponent_FindsByTypeAndBaseType()
    {
        var obj = new SceneObject("X");
        var recorder = obj.AddComponent<Recorder>();
        Assert.Same(recorder, obj.GetComponent<Recorder>());
        Assert.Same(recorder, obj.GetComponent<Component>());
        Assert.Same(recorder, SceneObject.FindComponentOfType<Recorder>());
        // An interface that the component does not implement gives null rather than an exception.
        Assert.Null(obj.GetComponent<IDisposable>());
    }

    [Fact]
    public void OnEnableThatDeactivatesItsObject_LeavesTheLaterComponentsAndChildrenAsleep()
    {
        var obj = new SceneObject("O");
        // Building the object while it is inactive holds back the callbacks, so that
        // SetActive(true) has to wake the whole tree in one pass.
        obj.SetActive(false);
        obj.AddComponent<DeactivateOnEnable>();
        obj.AddComponent<Recorder>();
        var child = new SceneObject("C");
        child.Transform.SetParent(obj.Transform);
        child.AddComponent<Recorder>();

        obj.SetActive(true);
        // DeactivateOnEnable was added first, so the object is inactive again before the pass
        // reaches the recorder beside it or the child; neither gets even an Awake.
        Assert.Equal(new[] { "O.Deactivate" }, TakeJournal());
        Assert.False(obj.ActiveInHierarchy);
        Host.Step();
        Assert.Empty(TakeJournal());
    }

    [Fact]
    public void ObjectDeactivatedDuringItsOwnUpdate_GetsNoLateUpdate_AndWakesAgainLater()
    {
        var r = new SceneObject("A").AddComponent<Recorder>();
        Host.Step();
        TakeJournal();

        r.OnUpdateDo = self => self.SceneObject.SetActive(false);
        Host.Step();
        // OnDisable runs inside the SetActive call, straight after the Update entry, and the
        // LateUpdate phase then passes the object over.
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.OnDisable" }, TakeJournal());

        r.OnUpdateDo = null;
        r.SceneObject.SetActive(true);
        Host.Step();
        // Awake and Start are not repeated on waking again.
        Assert.Equal(new[] { "A.OnEnable", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, TakeJournal());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhatADyingObjectGrowsInItsLastCallbacks_DiesWithIt(bool inDisable)
    {
        var obj = new SceneObject("D");
        obj.AddComponent<GrowWhileDying>().InDisable = inDisable;
        SceneObject.Destroy(obj);
        // A second Destroy on an object already waiting to die must do no harm.
        SceneObject.Destroy(obj);
        Host.Step();
        // The first step tears the object down; the second would expose a survivor through its
        // Update entry.
        Host.Step();

        Assert.DoesNotContain(TakeJournal(), e => e.EndsWith("Update", StringComparison.Ordinal));
        Assert.All(obj.Components, c => Assert.True(c.IsDestroyed));
        Assert.All(obj.Transform.Children, t => Assert.True(t.SceneObject.IsDestroyed));
        // Counts components across the engine, so it also catches one that is still registered
        // although its object is gone.
        Assert.Equal(0, Engine.LiveComponentCount);
    }
}
