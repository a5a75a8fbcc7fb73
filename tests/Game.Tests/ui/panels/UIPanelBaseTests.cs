/*
 * Checks how a panel indexes its objects by name and what its lookups, show and hide lists and
 * delayed closing do with that index. Open registers a JSON template under one path, loads it
 * through UIMgr and returns the panel component. Most tests share Tree, whose repeated names and
 * inactive branches show which object wins. The index is filled when the panel is created, in
 * depth-first order, and the first object of a name keeps its place.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.panels;

public sealed class UIPanelBaseTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public UIPanelBaseTests() => PanelComponents.Register();

    public void Dispose() => m_Bed.Dispose();

    private UIPanelBase Open(string json)
    {
        m_Bed.Add("UI/Test.template", json);
        UIMgr.DoLoad("Test", null);
        return UIMgr.Find("Test")!.GetComponent<UIPanelBase>()!;
    }

    /// <summary>
    /// Text occurs twice, on the panel itself and inside Group, and Probe three times: below the
    /// inactive Row, under Label, and directly under the panel but inactive. Nobody stands in
    /// enableList without an object of that name.
    /// </summary>
    private const string Tree = """
        { "name": "Text", "components": [ { "type": "UIPanelBase", "fields": { "enableList": ["Off", "Nobody"], "disableList": ["On"] } } ],
          "children": [
            { "name": "Group", "children": [
              { "name": "Text" },
              { "name": "Row", "active": false, "children": [ { "name": "Cell", "children": [ { "name": "Probe", "components": [ { "type": "Probe" } ] } ] } ] } ] },
            { "name": "Label", "children": [ { "name": "Probe", "components": [ { "type": "Probe" } ] } ] },
            { "name": "Off", "active": false },
            { "name": "On" },
            { "name": "Probe", "active": false, "components": [ { "type": "Probe" } ] }
          ] }
        """;

    [Fact]
    public void TheFirstObjectOfANameInDepthFirstOrderWins_ThePanelsOwnObjectFirst()
    {
        var panel = Open(Tree);
        // The loaded object is named Test after its path, yet it is found as Text, the name in its
        // template.
        Assert.Same(panel.SceneObject, panel.Find("Text"));
        // Group's subtree comes before Label's, inactive objects included.
        Assert.Same(panel["Row"].Transform.Find("Cell/Probe")!.SceneObject, panel.Find("Probe"));
        Assert.Equal("Group", panel["Row"].Transform.Parent!.SceneObject.Name);
        Assert.True(panel.Check("Row") && panel.DoCheck("Row"));
        Assert.False(panel.Check("Nobody"));
        Assert.Null(panel.Find("Nobody"));
        // The typed Find looks only at the named object itself, so the Probe on Label's child does
        // not count.
        Assert.Null(panel.Find<ResourceTestBed.Probe>("Label"));
        // The indexer throws for an unknown name, where Find returns null.
        Assert.Throws<KeyNotFoundException>(() => panel["Nobody"]);

        var extra = new SceneObject("Extra");
        // Assigning to a name already in the index leaves the first object there; a new name is
        // added.
        panel["Label"] = extra;
        panel["Extra"] = extra;
        Assert.NotSame(extra, panel["Label"]);
        Assert.Same(extra, panel["Extra"]);
    }

    [Fact]
    public void ADeeperTextMetFirstWinsOverALaterShallowerOne()
    {
        var panel = Open("""
            { "name": "P", "components": [ { "type": "UIPanelBase" } ],
              "children": [ { "name": "A", "children": [ { "name": "Text", "tag": "deep" } ] }, { "name": "Text", "tag": "shallow" } ] }
            """);
        // A's whole subtree is visited before its next sibling, so the deeper Text is indexed
        // first.
        Assert.Equal("deep", panel.Find("Text")!.Tag);
        Assert.Same(panel["A"], panel.Find("Text")!.Transform.Parent!.SceneObject);
    }

    [Fact]
    public void TheListsShowAndHideAtCreation_SkippingUnknownNames()
    {
        var panel = Open(Tree);
        // Off begins inactive and On active in the template, so both lists have visibly done their
        // work.
        Assert.True(panel["Off"].ActiveSelf);
        Assert.False(panel["On"].ActiveSelf);
        Assert.False(panel.ActiveInHierarchy("Row"));
        Assert.True(panel.ActiveInHierarchy("Group"));
        Assert.False(panel.ActiveInHierarchy("Nobody"));
        panel.SetActive("Row", true);
        Assert.True(panel.ActiveInHierarchy("Row"));
    }

    [Fact]
    public void DoWithAPathLooksUpItsFirstPartThenTheRestBelowIt()
    {
        var panel = Open(Tree);
        var found = new List<SceneObject>();
        panel.Do<ResourceTestBed.Probe>("Group/Row/Cell/Probe", p => found.Add(p.SceneObject));
        panel.Do<ResourceTestBed.Probe>("Row/Cell/Probe", p => found.Add(p.SceneObject));
        panel.Do<ResourceTestBed.Probe>("Probe", p => found.Add(p.SceneObject));
        panel.Do<ResourceTestBed.Probe>("Row/Nothing", p => found.Add(p.SceneObject));
        panel.Do<ResourceTestBed.Probe>("Row/Cell", p => found.Add(p.SceneObject));
        panel.Do("Nobody", found.Add);
        panel.Do<ResourceTestBed.Probe>("Probe", null);
        panel.Do("Row", found.Add);

        var deep = panel["Row"].Transform.Find("Cell/Probe")!.SceneObject;
        // The first three calls reach the same Probe, and the last gives Row. The unknown path,
        // the object without a Probe, the unknown name and the null action add nothing and do not
        // throw.
        Assert.Equal(new[] { deep, deep, deep, panel["Row"] }, found);
    }

    [Fact]
    public void FindAllVisitsEveryMatchingObject_InactiveOnesIncluded_DepthFirst()
    {
        var panel = Open(Tree);
        var seen = new List<Transform>();
        panel.FindAll<ResourceTestBed.Probe>("Probe", p => seen.Add(p.Transform.Parent!));
        // The panel's own object now bears its path.
        Assert.Equal(new[] { "Cell", "Label", "Test" }, seen.Select(t => t.SceneObject.Name));
    }

    [Fact]
    public void APanelNotActiveOnCreateHidesItself_AndObjectsMadeLaterAreNotIndexed()
    {
        var panel = Open("""{ "name": "P", "components": [ { "type": "UIPanelBase", "fields": { "activeOnCreate": false } } ] }""");
        Assert.False(panel.SceneObject.ActiveSelf);
        // The new child joins the hierarchy after the index was made, so Check does not find it.
        new SceneObject("Late").Transform.SetParent(panel.Transform);
        Assert.False(panel.Check("Late"));
    }

    [Fact]
    public void DelayCloseInUIMgrClosesAfterItsTime_AndAnEarlierOneIsNotCancelled()
    {
        var panel = Open(Tree);
        var obj = panel.SceneObject;
        panel.DelayCloseInUIMgr(1f);
        m_Bed.StepUntil(0.5);
        // This second request, made at 0.5 seconds, would close the panel at 5.5. The first still
        // runs and closes it at 1 second, so a later delay cannot extend an earlier one.
        panel.DelayCloseInUIMgr(5f);
        Assert.NotNull(UIMgr.Find("Test"));
        m_Bed.StepUntil(1.1);
        Assert.Null(UIMgr.Find("Test"));
        Assert.True(obj.IsDestroyed);
    }
}
