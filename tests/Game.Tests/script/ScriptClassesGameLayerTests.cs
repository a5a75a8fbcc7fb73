/*
 * Checks the values and panel functions that scene scripts use, going from C# to Lua and back.
 * Account and launch parameter values are set on static C# members and read by script, and one
 * account field is written from script and read in C#. The panel test builds a small object tree,
 * hands its root to a script function, and then looks at the text, the click count and the log.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.script;

/// <summary>What the scene scripts reach: the local account, launch parameters, and the texts and buttons of a panel.</summary>
public sealed class ScriptClassesGameLayerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly ScriptHost m_Host = new();

    public void Dispose()
    {
        m_Host.Dispose();
        m_Runtime.Dispose();
    }

    [Fact]
    public void The_account_reads_as_nil_before_the_login_and_its_field_is_written_back()
    {
        // Before the login, reading a field of the missing account gives nil rather than an error,
        // so scripts can test for it directly.
        Assert.Null(m_Host.Eval("QKFishing.Player.me.iKey"));
        QKFishing.Player.me = new QKFishing.Player.Me(42, "dev");

        // Converted first, so the comparison does not depend on which numeric type the script
        // value arrives as.
        Assert.Equal(42L, Convert.ToInt64(m_Host.Eval("QKFishing.Player.me.iKey")));
        Assert.Equal("dev", m_Host.Eval("QKFishing.Player.me.name"));
        m_Host.Do("QKFishing.Player.me.iFieldID = 1002");
        Assert.Equal(1002, QKFishing.Player.me.iFieldID);
    }

    [Fact]
    public void Launch_parameters_read_with_their_default()
    {
        SystemParameter.SetStringParameter("QuickStart", "1");
        Assert.Equal("1", m_Host.Eval("QKg.SystemParameter.GetStringParameter('QuickStart', '0')"));
        // 'Other' was not set, so the second argument comes back.
        Assert.Equal("0", m_Host.Eval("QKg.SystemParameter.GetStringParameter('Other', '0')"));
    }

    [Fact]
    public void Texts_are_set_by_name_or_path_and_a_click_runs_the_script_function()
    {
        var panel = new SceneObject("Panel");
        var button = new SceneObject("btRoom1");
        // Builds Panel/btRoom1/Text. The names matter, because the script looks objects up by the
        // path below the panel.
        button.Transform.SetParent(panel.Transform, false);
        button.AddComponent<Button>();
        var label = new SceneObject("Text");
        label.Transform.SetParent(button.Transform, false);
        var text = label.AddComponent<Text>();
        // A name that came into the script as text (as a server reply's does), not from the chunk's source.
        SystemParameter.SetStringParameter("Room", "新手海湾");
        // The function keeps its argument in the global panel, which the SetActive call further
        // down relies on.
        var setUp = Assert.IsType<ScriptFunction>(m_Host.Eval("""
            function(p)
              panel = p
              clicks = 0
              QKg.ScriptBridge.SetText(panel, 'btRoom1/Text', QKg.SystemParameter.GetStringParameter('Room', ''))
              QKg.ScriptBridge.AddClick(panel, 'btRoom1', function() clicks = clicks + 1 end)
              QKg.ScriptBridge.SetText(panel, 'Missing', 'x')
            end
            """));
        setUp.Run(panel);
        // Invokes the button's event directly, so no canvas, layout or pointer is needed.
        button.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal("新手海湾", text.Value);
        Assert.Equal(1L, Convert.ToInt64(m_Host.Eval("clicks")));
        // A name that is not found costs a warning, and the script carries on: the setup function
        // still returned normally.
        Assert.Single(m_Host.Logged("[Warning]", "ScriptBridge no Text named( Missing )"));
        m_Host.Do("QKg.ScriptBridge.SetActive(panel, 'btRoom1', false)");
        Assert.False(button.ActiveSelf);
    }
}
