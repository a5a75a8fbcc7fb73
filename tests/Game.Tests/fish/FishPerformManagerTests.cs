/*
 * Checks FishPerformManager, which queues rows of the PerformFish table by area for one scene and
 * follows the perform events. Start builds a host with a given table and a component on a scene
 * object; the tests then call Initialize or fire events and read the public state. The returned
 * host belongs to the caller, who disposes it.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class FishPerformManagerTests
{
    /// <summary>
    /// The order matters: the table file is written before the resource core is added, and the
    /// dispatcher is started before the component exists, so its subscriptions have somewhere to
    /// go.
    /// </summary>
    private static (BootTestHost Host, FishPerformManager Perform) Start(string performFish)
    {
        var host = new BootTestHost();
        File.WriteAllText(Path.Combine(host.Env.ContentRoot, "Json", "PerformFish.json"), performFish);
        host.AddResourceCore();
        EventDispatcher.Initialize();
        var perform = new SceneObject("Perform").AddComponent<FishPerformManager>();
        return (host, perform);
    }

    [Fact]
    public void Initialize_QueuesTheScenesRowsByArea_InTableOrder_AndSkipsRowsWithoutIds()
    {
        // For scene 1004, ids 7 and 5 share area 2 and stay in table order, not id order. Area 0
        // is a real area, so 9 is queued, while the text "0" and the missing areaID are logged and
        // skipped. Id 3 belongs to another scene.
        var (host, perform) = Start("""
            [
              {"iID": 7, "sceneID": 1004, "areaID": 2},
              {"iID": 3, "sceneID": 1005, "areaID": 2},
              {"iID": 5, "sceneID": 1004, "areaID": 2},
              {"iID": 9, "sceneID": 1004, "areaID": 0},
              {"iID": 11, "sceneID": 1004, "areaID": "0"},
              {"iID": 12, "sceneID": 1004}
            ]
            """);
        using (host)
        {
            perform.m_Scene = 1004;
            perform.Initialize();

            Assert.Equal(new[] { 7, 5 }, perform.AreaQueues[2]);
            Assert.Equal(new[] { 9 }, perform.AreaQueues[0]);
            Assert.Equal(2, perform.AreaQueues.Count);
            Assert.Equal(2, host.Count("[Error]", "FishPerformManager row( "));

            // A second Initialize replaces the queues instead of adding to them; scene 1006 has no
            // rows, so none remain.
            perform.m_Scene = 1006;
            perform.Initialize();
            Assert.Empty(perform.AreaQueues);
        }
    }

    [Fact]
    public void PerformEvents_SetPauseSceneAndArea_UntilTheManagerIsDestroyed()
    {
        var (host, perform) = Start("[]");
        using (host)
        {
            PerformTrigger.Run();
            Assert.False(perform.Paused);
            Assert.Equal(0, perform.CurrentArea);
            EventDispatcher.TriggerEvent(Events.PerformEvent.ChangeScene, 1007);
            EventDispatcher.TriggerEvent(Events.PerformEvent.ChangeArea, 3);
            Assert.Equal((1007, 3), (perform.CurrentScene, perform.CurrentArea));
            PerformTrigger.Exit();
            Assert.True(perform.Paused);

            SceneObject.Destroy(perform.SceneObject);
            // The destruction takes effect during the step. After it Run no longer clears Paused,
            // which shows that the component has dropped its subscriptions, and its last values
            // stay readable.
            host.Host.Step();
            PerformTrigger.Run();
            Assert.True(perform.Paused);
            Assert.Equal(3, perform.CurrentArea);
        }
    }
}
