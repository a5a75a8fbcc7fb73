/*
 * Loads a full-screen panel from a small in-memory template and asks for the bomb effect of two
 * seats, one with a matching child and one without.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.dialogs;

public sealed class FullScreenTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public FullScreenTests()
    {
        // The template names its components by type, so the types are registered before a test
        // loads it.
        UIComponents.Register();
        PanelComponents.Register();
    }

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void FrozenBombShowsTheSeatsEffect_AndASeatWithoutOneDoesNothing()
    {
        // Only seats 1 and 3 have a child, both inactive; the call for seat 2 therefore finds
        // nothing to switch on.
        m_Bed.Add("UI/FullScreen.template", """
            { "name": "FullScreen", "components": [ { "type": "FullScreen" } ],
              "children": [ { "name": "FrozenBomb1", "active": false }, { "name": "FrozenBomb3", "active": false } ] }
            """);
        UIMgr.DoLoad("FullScreen", null);
        var panel = FullScreen.instance!;
        panel.FrozenBomb(3);
        panel.FrozenBomb(2);
        Assert.True(panel.Find("FrozenBomb3")!.ActiveSelf);
        Assert.False(panel.Find("FrozenBomb1")!.ActiveSelf);
    }
}
