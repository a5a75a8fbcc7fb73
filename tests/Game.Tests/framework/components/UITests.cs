/*
 * Checks that the current selection is read from the event system at each call, both as a scene
 * object and as a component on it. A test selects an object through the runtime's host, then
 * destroys it and steps the runtime before reading again.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;

namespace Game.Tests.framework.components;

public sealed class UITests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void Current_is_the_live_selection_of_the_event_system()
    {
        Assert.Null(YJ.UI.Current());
        var field = new SceneObject("Name");
        var input = field.AddComponent<InputField>();
        m_Runtime.Host.UI.SetSelected(field);

        Assert.Same(field, YJ.UI.Current());
        Assert.Same(input, YJ.UI.Current<InputField>());
        // The selected object carries no Button, so the typed read gives null instead of failing.
        Assert.Null(YJ.UI.Current<Button>());

        SceneObject.Destroy(field);
        m_Runtime.Step();
        Assert.Null(YJ.UI.Current());
    }

    [Fact]
    public void Without_an_event_system_there_is_no_selection()
    {
        var previous = UISystem.Current;
        // The current event system is static, so the finally block must put it back for later
        // tests.
        UISystem.Current = null;
        try
        {
            Assert.Null(YJ.UI.Current());
            Assert.Null(YJ.UI.Current<InputField>());
        }
        finally
        {
            UISystem.Current = previous;
        }
    }
}
