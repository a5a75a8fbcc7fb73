/*
 * Follows UIToucher's step value through real frames: 0 is idle, 1 down, 2 held and 3 up. The
 * constructor boots the host, loads the UIToucher panel and runs a frame; tests then feed the
 * static Input and step the host. Because a real press moves on to held at the end of its frame, a
 * Reader component samples the state during Update, through a callback the tests supply. Other
 * tests cover latched clicks, lost focus, simulated touches and the instance's lifetime.
 */
using System.Numerics;
using Platform.Runtime;
using QKFishing;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class UIToucherTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    private readonly UIToucher m_Toucher;

    public UIToucherTests()
    {
        m_Host.Boot(noInitGame: true);
        UIMgr.DoLoad("UIToucher", null);
        m_Toucher = UIToucher.instance!;
        m_Host.Host.Step();
    }

    public void Dispose()
    {
        // The pointer state is static, so a press left over would reach the next test.
        Input.SetPointer(default, false);
        m_Host.Dispose();
    }

    // The step as the frame's readers see it, before the end-of-frame advance.
    private int StepSeenAfterFrame(Vector2 at, bool held)
    {
        // -1 is no valid step, so it shows up if the reader never ran.
        int seen = -1;
        m_Seen = () => seen = m_Toucher.step;
        Input.SetPointer(at, held);
        m_Host.Host.Step();
        return seen;
    }

    private Action? m_Seen;

    private sealed class Reader : Component
    {
        public Action? Read;
        protected override void Update() => Read?.Invoke();
    }

    [Fact]
    public void ThePointerGoesDownHeldUpIdle_ThroughTheRealInputPath()
    {
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        // Looks m_Seen up on each frame, because StepSeenAfterFrame puts a new callback there per
        // call.
        reader.Read = () => m_Seen?.Invoke();
        var at = new Vector2(640, 360);

        Assert.Equal(0, StepSeenAfterFrame(at, false));
        Assert.Equal(1, StepSeenAfterFrame(at, true));
        // After the frame's end: held.
        Assert.Equal(2, m_Toucher.step);
        Assert.True(m_Toucher.Hold && !m_Toucher.Down && !m_Toucher.Up);
        Assert.Equal(2, StepSeenAfterFrame(at, true));
        Assert.Equal(3, StepSeenAfterFrame(at, false));
        Assert.Equal(0, StepSeenAfterFrame(at, false));
        Assert.True(m_Toucher.Enter);
        Assert.Equal(new Vector3(at, 0), m_Toucher.MousePosition);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrame_IsSeenDownThatFrame_AndUpTheNext()
    {
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        var seen = new List<(bool Down, bool Hold, bool Up)>();
        reader.Read = () => seen.Add((m_Toucher.Down, m_Toucher.Hold, m_Toucher.Up));
        var at = new Vector2(640, 360);
        m_Host.Host.Step();
        // Drops the idle sample of the settling frame, leaving just the three frames below.
        seen.Clear();

        // The host saw the button go down and up again between two frames.
        Input.LatchPointer(true);
        Input.LatchPointer(false);
        Input.SetPointer(at, false);
        m_Host.Host.Step();
        Input.SetPointer(at, false);
        m_Host.Host.Step();
        m_Host.Host.Step();

        // Hold is true in the down frame as well; the latched press wins over the released state
        // for that frame, and the release follows a frame later.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void LosingFocusReleasesOnlyAPressOfThisFrame()
    {
        m_Toucher.step = 1;
        m_Host.Host.Loop.SetFocused(false);
        Assert.Equal(3, m_Toucher.step);
        // Focus is given back so that the next loss is a change again.
        m_Host.Host.Loop.SetFocused(true);
        m_Toucher.step = 2;
        m_Host.Host.Loop.SetFocused(false);
        Assert.Equal(2, m_Toucher.step);
        m_Host.Host.Loop.SetFocused(true);
    }

    [Fact]
    public void ASimulatedTouchReadsDownAtItsPosition_ThenUp_ThenIdle()
    {
        using var console = new CapturedConsole();
        m_Toucher.Simulation(new Vector3(10, 20, 0));
        Assert.Contains(console.Lines, l => l.Text == "qzx >> 模拟坐标 (10.0, 20.0, 0.0)");
        m_Host.Host.Step();
        // Read after the frame, a simulated touch is still 1, where a real press would already be
        // 2; it goes on to 3 without a held step.
        Assert.Equal(1, m_Toucher.step);
        Assert.Equal(new Vector3(10, 20, 0), m_Toucher.MousePosition);
        m_Host.Host.Step();
        Assert.Equal(3, m_Toucher.step);
        Assert.Equal(new Vector3(Input.PointerPosition, 0), m_Toucher.MousePosition);
        m_Host.Host.Step();
        Assert.Equal(0, m_Toucher.step);
    }

    [Fact]
    public void ThePanelSetOpensTheTouchSource_AndItIsNoneOnceDestroyed()
    {
        UIMgr.LoadNewBattleUI();
        var fresh = UIToucher.instance;
        Assert.NotSame(m_Toucher, fresh);
        SceneObject.Destroy(fresh!.SceneObject);
        m_Host.Host.Step();
        Assert.Null(UIToucher.instance);
    }
}
