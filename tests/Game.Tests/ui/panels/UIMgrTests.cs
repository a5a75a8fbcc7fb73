/*
 * Checks the panel manager: its queue of pop-ups, its plain, typed and persistent loading, and the
 * difference between hiding a panel and removing it. Templates are registered in a ResourceTestBed
 * by path, and the tests drive the static UIMgr and look at Find, Current and the objects handed
 * to callbacks. Enqueue opens one pop-up at a time, and closing it through the manager opens the
 * next request. Destruction takes effect on a later step of the bed, so tests step before they
 * check IsDestroyed.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.panels;

public sealed class UIMgrTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public UIMgrTests()
    {
        PanelComponents.Register();
        foreach (var name in new[] { "PopA", "PopB", "PopC", "Scene1", "UIToucher", "UIBattleMessage", "UIBattleItemSkill", "UIWeaponSights", "UIBattleSeat" })
            m_Bed.Add("UI/" + name + ".template", Panel(name));
    }

    public void Dispose() => m_Bed.Dispose();

    private static string Panel(string name) => "{ \"name\": \"" + name + "\", \"components\": [ { \"type\": \"UIPanelBase\" } ] }";

    [Fact]
    public void ASecondEnqueueOpensOnlyWhenTheFirstIsClosedThroughTheManager()
    {
        var opened = new List<SceneObject>();
        UIMgr.Enqueue("PopA", opened.Add);
        UIMgr.Enqueue("PopB", o =>
        {
            // Current is already set to the new pop-up when its callback runs.
            Assert.Same(o, UIMgr.Current);
            opened.Add(o);
        });

        var a = Assert.Single(opened);
        Assert.Equal("PopA", a.Name);
        Assert.Same(a, UIMgr.Current);
        Assert.Null(UIMgr.Find("PopB"));

        a.GetComponent<UIPanelBase>()!.CloseInUIMgr();

        // PopB opens within the closing call itself, before PopA is destroyed by the next step.
        Assert.Equal(new[] { "PopA", "PopB" }, opened.Select(o => o.Name));
        Assert.Equal("PopB", UIMgr.Current!.Name);
        m_Bed.Step();
        Assert.True(a.IsDestroyed);
        Assert.Same(opened[1], UIMgr.Current);
    }

    [Fact]
    public void ClosingTheLastPopUpLeavesNoneCurrent_SoTheNextEnqueueOpensAtOnce()
    {
        UIMgr.Enqueue("PopA", null);
        UIMgr.Del("PopA");
        Assert.Null(UIMgr.Current);

        SceneObject? b = null;
        UIMgr.Enqueue("PopB", o => b = o);
        Assert.NotNull(b);
        Assert.Same(b, UIMgr.Current);
    }

    /// <summary>
    /// PopB is opened by DoLoad and hidden, so it is an open path that never was the current
    /// pop-up. A request for it only shows it again and leaves Current null.
    /// </summary>
    [Fact]
    public void EnqueueingAnOpenPathReactivatesIt_WithoutCallbackOrChangeOfCurrent()
    {
        UIMgr.Enqueue("PopA", null);
        UIMgr.DoLoad("PopB", null);
        var b = UIMgr.Find("PopB")!;
        b.GetComponent<UIPanelBase>()!.Close();

        UIMgr.Del("PopA");
        int calls = 0;
        // With the queue empty, the next request opens at once; its path is open, so only reactivated.
        UIMgr.Enqueue("PopB", _ => calls++);

        Assert.Equal(0, calls);
        Assert.True(b.ActiveSelf);
        Assert.Null(UIMgr.Current);
    }

    [Fact]
    public void AnEnqueuedOpenPathBehindTheCurrentOneRunsNoCallbackWhenItsTurnComes()
    {
        UIMgr.DoLoad("PopB", null);
        UIMgr.Enqueue("PopA", null);
        int calls = 0;
        UIMgr.Enqueue("PopB", _ => calls++);
        Assert.Equal("PopA", UIMgr.Current!.Name);

        // Closing PopA takes PopB's request from the queue, but the path is already open, so
        // nothing is created, no callback runs and no pop-up becomes current.
        UIMgr.Del("PopA");

        Assert.Equal(0, calls);
        Assert.Null(UIMgr.Current);
    }

    [Fact]
    public void DoLoadOfAnOpenPanelCallsBackOnlyInItsTypedForm()
    {
        int plain = 0;
        UIPanelBase? typed = null;
        UIMgr.DoLoad("Scene1", _ => plain++);
        UIMgr.DoLoad("Scene1", _ => plain++);
        UIMgr.DoLoad<UIPanelBase>("Scene1", p => typed = p);

        // Only the first plain call creates the panel and calls back; the second finds it open.
        // The typed form hands over the component of the open panel.
        Assert.Equal(1, plain);
        Assert.Same(UIMgr.Find("Scene1")!.GetComponent<UIPanelBase>(), typed);
        int done = 0;
        UIMgr.Do<UIPanelBase>("Scene1", _ => done++);
        UIMgr.Do<UIPanelBase>("PopA", _ => done++);
        UIMgr.Do<UIPanelBase>((Action<UIPanelBase>)(_ => done++));
        // Only the call for Scene1 runs its action: PopA is not open, and the form without a path
        // finds no panel to act on here.
        Assert.Equal(1, done);
    }

    [Fact]
    public void CloseOnlyHides_SoALaterDoLoadReactivatesTheSameObject()
    {
        UIMgr.DoLoad("Scene1", null);
        var obj = UIMgr.Find("Scene1")!;
        obj.GetComponent<UIPanelBase>()!.Close();
        Assert.False(obj.ActiveSelf);
        UIMgr.DoLoad("Scene1", null);
        Assert.True(obj.ActiveSelf);
        Assert.Same(obj, UIMgr.Find("Scene1"));

        // The typed form shows the hidden panel again too, and hands back its component.
        obj.GetComponent<UIPanelBase>()!.Close();
        UIPanelBase? typed = null;
        UIMgr.DoLoad<UIPanelBase>("Scene1", p => typed = p);
        Assert.True(obj.ActiveSelf);
        Assert.Same(obj.GetComponent<UIPanelBase>(), typed);
    }

    [Fact]
    public void APersistentPanelIsMadeOnce_UnderTheRoot_AndOnlyHidden()
    {
        var first = UIMgr.LoadPersistent("PopA")!;
        Assert.Same(first, UIMgr.LoadPersistent("PopA"));
        Assert.Equal("PopA[Static]", first.Name);
        Assert.Equal("UIRoot", first.Transform.Parent!.SceneObject.Name);

        // DelStatic accepts the name with or without the "[Static]" suffix. The panel is loaded
        // again in between so that the second call has something visible to hide.
        UIMgr.DelStatic("PopA[Static]");
        Assert.False(first.ActiveSelf);
        UIMgr.LoadPersistent("PopA");
        UIMgr.DelStatic("PopA");
        Assert.False(first.ActiveSelf);
        first.GetComponent<UIPanelBase>()!.Open();
        first.GetComponent<UIPanelBase>()!.CloseInUIMgr();
        Assert.False(first.ActiveSelf);

        // A scene change does not destroy the persistent panel, and the next LoadPersistent shows
        // the same object again.
        m_Bed.Host.WriteScene("Next", "{ \"objects\": [] }");
        Assert.True(SceneManager.LoadScene("Next"));
        m_Bed.Step(2);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, UIMgr.LoadPersistent("PopA"));
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void ThePanelSetLoadersForgetTheOldScenePanelsWithoutDestroyingThem()
    {
        UIMgr.DoLoad("Scene1", null);
        var old = UIMgr.Find("Scene1")!;

        UIMgr.LoadNewBattleUI();

        Assert.Null(UIMgr.Find("Scene1"));
        // The manager no longer knows Scene1, so Del finds nothing to remove and the old object
        // lives on. Whoever still needs it gone must destroy it directly.
        UIMgr.Del("Scene1");
        m_Bed.Step();
        Assert.False(old.IsDestroyed);
        var names = new[] { "UIToucher", "UIBattleMessage", "UIBattleItemSkill", "UIWeaponSights", "UIBattleSeat" };
        Assert.All(names, n => Assert.NotNull(UIMgr.Find(n)));
        var battleMessage = UIMgr.Find("UIBattleMessage");

        UIMgr.LoadLobbyUI();
        Assert.Null(UIMgr.Find("UIToucher"));
        Assert.NotSame(battleMessage, UIMgr.Find("UIBattleMessage"));
    }

    /// <summary>
    /// DoLoad reports a missing template by calling back with null, while Enqueue logs an error,
    /// skips the callback and goes on to the next request.
    /// </summary>
    [Fact]
    public void AMissingTemplateCallsBackWithNothing_LogsItsName_AndTheQueueGoesOn()
    {
        SceneObject? got = null;
        bool called = false;
        UIMgr.DoLoad("NoSuchPanel", o => { called = true; got = o; });
        Assert.True(called);
        Assert.Null(got);
        Assert.True(m_Bed.Host.Logged("NoSuchPanel"));

        var opened = new List<string>();
        UIMgr.Enqueue("NoSuchPop", o => opened.Add(o.Name));
        UIMgr.Enqueue("PopA", o => opened.Add(o.Name));
        UIMgr.Enqueue("AlsoMissing", o => opened.Add(o.Name));
        UIMgr.Enqueue("PopB", o => opened.Add(o.Name));
        Assert.Equal(new[] { "PopA" }, opened);

        // Closing PopA makes the queue try AlsoMissing, which fails, and then PopB, all within
        // this call.
        UIMgr.Del("PopA");
        Assert.Equal(new[] { "PopA", "PopB" }, opened);
        Assert.Equal(1, m_Bed.Host.Count("[Error]", "UIMgr pop-up not opened, template failed: NoSuchPop"));
        Assert.Equal(1, m_Bed.Host.Count("[Error]", "UIMgr pop-up not opened, template failed: AlsoMissing"));
        Assert.Null(UIMgr.LoadPersistent("NoSuchPanel"));
    }

    /// <summary>
    /// Close only hides the object, so PopA stays current and blocks PopB. Once it is destroyed it
    /// no longer counts, but the queue moves only at the next Enqueue, which opens PopB ahead of
    /// the newer PopC.
    /// </summary>
    [Fact]
    public void APopUpClosedWithoutTheManagerHoldsTheQueueUntilItIsDestroyed()
    {
        UIMgr.Enqueue("PopA", null);
        var a = UIMgr.Current!;
        a.GetComponent<UIPanelBase>()!.Close();
        UIMgr.Enqueue("PopB", null);
        Assert.Null(UIMgr.Find("PopB"));

        SceneObject.Destroy(a);
        m_Bed.Step();
        UIMgr.Enqueue("PopC", null);
        // The next enqueue finds no current pop-up and opens the oldest request.
        Assert.Equal("PopB", UIMgr.Current!.Name);
        Assert.Null(UIMgr.Find("PopC"));
    }
}
