/*
 * Checks the life cycle of the two components that pass engine events on to script callbacks.
 * Callbacks are assigned after AddComponent and before the first step, since that step already
 * runs the start. The tests then step frames, destroy the object and verify both the order of
 * calls and that the callbacks are released.
 */
using Platform.Runtime;
using QKFishing;

namespace Game.Tests.gamelayer;

public sealed class LuaHelperLuaBehaviorTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void TheHooksRunAtStartEachFrameOnTriggerAndDestroy_ThenAreCleared()
    {
        var calls = new List<string>();
        var behaviour = new SceneObject("B").AddComponent<LuaHelper.LuaBehavior>();
        // This one callback serves start and destroy, told apart by the event name it receives.
        behaviour.fnLua = calls.Add;
        behaviour.fnUpdate = () => calls.Add("update");
        behaviour.fnOnTriggerEnter = c => calls.Add("trigger " + c.SceneObject.Name);
        m_Runtime.Step();
        // Called by hand, so no physics contact is needed.
        behaviour.OnTriggerEnter(new SceneObject("Fish").AddComponent<BoxCollider>());
        SceneObject.Destroy(behaviour.SceneObject);
        m_Runtime.Step();

        // The destroy comes at the end of the second frame, after its update.
        Assert.Equal(new[] { "Start", "update", "trigger Fish", "update", "OnDestroy" }, calls);
        // Dropping the hooks on destroy keeps a dead object from holding on to script functions.
        Assert.Null(behaviour.fnLua);
        Assert.Null(behaviour.fnUpdate);
        Assert.Null(behaviour.fnOnTriggerEnter);
    }

    [Fact]
    public void WithoutHooksNothingIsCalled_AndGCTestStartsOnce()
    {
        // Left without callbacks: the steps below pass only if unset hooks are skipped.
        new SceneObject("B").AddComponent<LuaHelper.LuaBehavior>();
        int started = 0;
        var gc = new SceneObject("G").AddComponent<LuaHelper.GCTest>();
        gc.OnStart = () => started++;
        m_Runtime.Step();
        // A second frame shows that OnStart is not repeated.
        m_Runtime.Step();
        Assert.Equal(1, started);
        SceneObject.Destroy(gc.SceneObject);
        m_Runtime.Step();
        Assert.Null(gc.OnStart);
    }
}
