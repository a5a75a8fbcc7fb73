/*
 * Runs SceneLoader through real scene changes in the test bed and checks its progress steps,
 * callbacks, refusals and final state. The constructor writes a Target and a Loading scene, puts
 * the loader on an object that survives scene changes, and records reported progress in m_Shown
 * and end results in m_Ended. Tests start a load, then step frames until the target is active. The
 * loader's state and the active scene are static, so a load carries on across frames without the
 * test holding anything.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.resources;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly SceneLoader m_Loader;
    private readonly List<float> m_Shown = new();
    private readonly List<bool> m_Ended = new();

    public SceneLoaderTests()
    {
        m_Bed.Host.WriteScene("Target", """{ "objects": [ { "name": "InTarget" } ] }""");
        m_Bed.Host.WriteScene("Loading", """{ "objects": [ { "name": "InLoading" } ] }""");
        // The services live through the scene changes, as the boot's do.
        SceneObject.DontDestroyOnLoad(m_Bed.Factory.SceneObject);
        var obj = new SceneObject("Loader");
        SceneObject.DontDestroyOnLoad(obj);
        m_Loader = obj.AddComponent<SceneLoader>();
        m_Bed.Step();
        m_Loader.SetLoadProgress(m_Shown.Add);
        m_Loader.SetLoadEnded(m_Ended.Add);
    }

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Steps until the target scene is active (it activates at the end of the frame whose progress step allows it);
    /// gives the number of progress steps shown by then, and checks the frame before had one step less.
    /// </summary>
    private int StepsUntilTargetActive()
    {
        int before = -1;
        // The limit of 200 frames turns a load that hangs into a failed test.
        for (int i = 0; i < 200; i++)
        {
            before = m_Shown.Count;
            m_Bed.Step();
            if (SceneManager.ActiveScene.Name == "Target")
            {
                // Exactly one more step than before the frame: progress moves once per frame, and
                // activation falls in the frame of the last step.
                Assert.Equal(before + 1, m_Shown.Count);
                return m_Shown.Count;
            }
        }
        Assert.Fail("the target never activated");
        return -1;
    }

    [Fact]
    public void WithoutAutoSwitch_TheBarClimbsByTheStep_AndActivationComesOnThe51stStep()
    {
        // The count of 51 below holds only for this step size, so the setting is checked first.
        Assert.Equal(0.02f, SystemConfig.Setting.SceneLoadStep);
        m_Loader.LoadScene("Target", showLoading: false, autoSwitch: false);
        Assert.Equal(SceneLoader.State.Loading, SceneLoader.CurrentState);

        // Fifty steps of 0.02 would make 1 exactly, but the float sum is still just under 1 after
        // the 50th (index 49). The 51st takes it to 1 or above and allows the switch.
        Assert.Equal(51, StepsUntilTargetActive());
        Assert.Equal(0.02f, m_Shown[0]);
        Assert.True(m_Shown[49] < 1f);
        Assert.True(m_Shown[50] >= 1f);
        Assert.NotNull(SceneObject.Find("InTarget"));
        Assert.Equal([true], m_Ended);
        Assert.Equal(SceneLoader.State.Idle, SceneLoader.CurrentState);
        // The bar may overshoot on its last step, but CurrentProgress ends at exactly 1.
        Assert.Equal(1f, m_Loader.CurrentProgress);
        Assert.False(m_Loader.IsEnabled);
    }

    [Fact]
    public void WithAutoSwitch_TheBarJumpsToFullOnTheFirstStep()
    {
        m_Loader.LoadScene("Target", showLoading: false, autoSwitch: true);
        Assert.Equal(1, StepsUntilTargetActive());
        Assert.Equal([1f], m_Shown);
        Assert.Equal([true], m_Ended);
    }

    [Fact]
    public void WithTheLoadingScene_ItComesFirst_ThenTheTarget()
    {
        string? initTarget = null;
        m_Loader.SetLoadInit(t => initTarget = t);
        m_Loader.LoadScene("Target", showLoading: true, autoSwitch: true);
        m_Bed.Step();
        Assert.Equal("Loading", SceneManager.ActiveScene.Name);
        // The init callback is given the final target, not the Loading scene that is active at
        // this point.
        Assert.Equal("Target", initTarget);

        m_Bed.Step(4);
        Assert.Equal("Target", SceneManager.ActiveScene.Name);
        Assert.Equal(1, m_Bed.Host.Count("[Info]", "Event Scene Loading loaded."));
    }

    [Fact]
    public void ASecondLoadDuringALoad_IsRefused_AndAnEmptyNameToo()
    {
        // Without auto switch the bar needs many frames, so this load is still running when the
        // next two calls come.
        m_Loader.LoadScene("Target", false, false);
        m_Loader.LoadScene("Other", false, false);
        m_Loader.LoadScene("", false, false);
        Assert.Equal(1, m_Bed.Host.Count("[Error]", "LoadScene Other failure, The currently loaded Target"));
        Assert.Equal("Target", m_Loader.TargetScene);
        // The refused calls must not disturb the first load, which still reaches its target.
        StepsUntilTargetActive();
    }

    [Fact]
    public void AChangeOfTheActiveScene_FreesEveryUnreferencedResourceAtOnce()
    {
        m_Bed.Add("Config/x.txt", "x");
        var res = m_Bed.Factory.LoadSingleSync("x.txt", false)!;
        res.Unload();
        // Without references the asset still stays in memory until a cleanup runs; this shows that
        // the scene change below is what frees it.
        Assert.True(res.IsLoaded());

        m_Loader.LoadSceneImmediate("Target");
        // One frame is far less than the sixty-second wait of a regular pass, so the release must
        // come from the scene change.
        m_Bed.Step();

        Assert.False(res.IsLoaded());
        Assert.False(res.IsInitialized);
        Assert.Equal(1, m_Bed.Host.Count("[Info]", "Event Scene Changed: "));
    }
}
