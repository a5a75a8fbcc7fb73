/*
 * Tests components that switch scene objects on or off, plus TestGuide, which raises a guide event
 * after a delay. What they decide by is static: GameConfig.data, SystemSwitch and SystemParameter,
 * so a test sets these before it brings the component up. Place adds the component to an inactive
 * object, fills its fields and activates it, and a Step then runs its first frame. TestGuide's
 * delay is driven by TimerManager.FrameTick, not by Step.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools.devmode;

/// <summary>The scene components that show developer-only parts by the developer flag, local mode and launch parameters.</summary>
public sealed class DevModeComponentsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly CapturedConsole m_Console = new();

    public DevModeComponentsTests()
    {
        EventDispatcher.Initialize();
        // TimerManager is static. Clearing it here and in Dispose keeps a timer started by one
        // test from firing in another.
        TimerManager.Clear();
    }

    public void Dispose()
    {
        TimerManager.Clear();
        m_Console.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>An object made inactive, given the component, set up and then switched on, as a scene brings it up.</summary>
    private static T Place<T>(SceneObject obj, Action<T>? setup = null) where T : Component, new()
    {
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        // Runs while the object is still inactive, so the component finds its fields filled when
        // it is switched on.
        setup?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>
    /// SetActive changes the child's own flag, whatever its parent's state. Children made under an
    /// inactive root can thus be marked active and go live along with it.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReleaseModeActive_follows_the_developer_flag_from_the_first_frame(bool developer)
    {
        GameConfig.data = new GameConfigData { DeveloperMode = developer };
        var panel = new SceneObject("DebugPanel");
        Place<ReleaseModeActive>(panel);
        // No frame is stepped before this check, so the panel must already have its state when
        // Place returns.
        Assert.Equal(developer, panel.ActiveSelf);
    }

    [Fact]
    public void ConsoleController_starts_as_told_and_flips_the_console_on_each_press()
    {
        var console = new SceneObject("Console");
        var controller = Place<ConsoleController>(new SceneObject("Controller"), c => { c.consolePath = "Console"; c.keyCode = KeyCode.BackQuote; });
        // The first frame looks the console up by its path and leaves it hidden, since the setup
        // does not ask for it to be shown.
        m_Runtime.Step();
        Assert.False(console.ActiveSelf);

        var seen = new List<bool>();
        for (int press = 0; press < 2; press++)
        {
            Input.SetKey(KeyCode.BackQuote, true);
            m_Runtime.Step();
            Input.SetKey(KeyCode.BackQuote, false);
            // A frame with the key up separates the two presses. The console goes from hidden to
            // shown on the first and back to hidden on the second.
            m_Runtime.Step();
            seen.Add(console.ActiveSelf);
        }
        Assert.Equal([true, false], seen);
        Assert.Same(console, controller.console);
    }

    [Fact]
    public void ConsoleController_without_its_console_warns_and_ignores_the_key()
    {
        Place<ConsoleController>(new SceneObject("Controller"), c => c.consolePath = "Missing");
        m_Runtime.Step();
        Input.SetKey(KeyCode.BackQuote, true);
        m_Runtime.Step();
        Input.SetKey(KeyCode.BackQuote, false);
        Assert.Contains(m_Console.Lines, l => l.Kind == LogKind.Warning && l.Text.Contains("Missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Local mode wins even over a parameter of "false". Without it the object stays for "yes",
    /// "true" or "1", and is hidden for "no" or when the parameter is missing.
    /// </summary>
    public static TheoryData<bool, string?, bool> TestActiveCases => new()
    {
        // local mode, "UIDebug" parameter, stays visible
        { true, null, true },
        { true, "false", true },
        { false, "yes", true },
        { false, "true", true },
        { false, "1", true },
        { false, "no", false },
        { false, null, false },
    };

    [Theory]
    [MemberData(nameof(TestActiveCases))]
    public void TestActive_hides_its_object_unless_local_mode_or_its_parameter_says_so(bool local, string? parameter, bool visible)
    {
        if (local) SystemSwitch.LocalOn();
        else SystemSwitch.LocalOff();
        // A null case leaves the parameter unset instead of storing a value. It has to be set
        // before Place, because TestActive decides once.
        if (parameter != null) SystemParameter.SetStringParameter("UIDebug", parameter);
        var button = new SceneObject("TestButton");
        Place<TestActive>(button);
        m_Runtime.Step();
        Assert.Equal(visible, button.ActiveSelf);
    }

    [Fact]
    public void TestActive_with_onlyInactiveChild_lists_and_hides_every_active_descendant_but_keeps_itself()
    {
        SystemSwitch.LocalOff();
        var root = new SceneObject("Debug");
        root.SetActive(false);
        var a = Child(root, "A");
        var a1 = Child(a, "A1");
        var b = Child(root, "B", active: false);
        var b1 = Child(b, "B1");
        root.AddComponent<TestActive>().onlyInactiveChild = true;
        root.SetActive(true);
        m_Runtime.Step();

        Assert.True(root.ActiveSelf);
        Assert.False(a.ActiveSelf);
        Assert.False(a1.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Below an inactive object nothing is active, so it is neither counted nor switched.
        Assert.True(b1.ActiveSelf);
        var lines = m_Console.Lines.Select(l => l.Text).Where(t => t.StartsWith("qzx ", StringComparison.Ordinal)).ToList();
        // A and A1 make the count of 2; the root and the inactive B are left out. A1 is listed
        // although hiding A takes it out of the active hierarchy, so the list must be complete
        // before anything is switched off.
        Assert.Equal(["qzx results :2", "qzx item A", "qzx item A1"], lines);
    }

    [Fact]
    public void TestActive_decides_once_so_a_later_parameter_changes_nothing()
    {
        SystemSwitch.LocalOff();
        var button = new SceneObject("TestButton");
        Place<TestActive>(button);
        m_Runtime.Step();
        // This value would have kept the button visible had it been set before the first frame.
        SystemParameter.SetStringParameter("UIDebug", "true");
        m_Runtime.Step();
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void TestGuide_raises_its_guide_step_once_its_time_has_passed_on_the_fixed_clock()
    {
        var shown = new List<int>();
        // The listener is in place before the guide comes up, so the event cannot be missed.
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ShowGuide, shown.Add);
        Place<TestGuide>(new SceneObject("Guide"), g => { g.time = 100; g.id = 7; });
        m_Runtime.Step();

        int ticks = 0;
        // Ticks are counted until the event arrives, and the bound of 100 ends the loop if it does
        // not.
        while (shown.Count == 0 && ticks < 100)
        {
            TimerManager.FrameTick();
            ticks++;
        }
        // Another 400 ms of ticks, four times the delay, would bring a second 7 if the timer
        // repeated.
        for (int i = 0; i < 20; i++) TimerManager.FrameTick();
        Assert.Equal([7], shown);
        // 100 ms of 20 ms fixed steps.
        Assert.InRange(ticks, 5, 6);
    }
}
