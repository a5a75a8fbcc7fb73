/*
 * Tests the cell list that Lua code fills through LuaAdd, LuaRefresh, LuaClear and LuaUnselect.
 * Open writes a panel template with the wanted number of cells, loads it and steps once so that
 * the list has its cells. Each cell receives its index and one context shared with the list,
 * through which a click reaches the list and the selection reaches the cells. The test cells log
 * what they are given, and the tests mostly compare the last entry of each log.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.lists;

public sealed class UIBehaviorControllerBaseTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public UIBehaviorControllerBaseTests()
    {
        // The name must match the type written in the template, and be registered before Open
        // loads it.
        ComponentRegistry.Register<Cell>("TestDefaultCell");
        PanelComponents.Register();
    }

    public void Dispose() => m_Bed.Dispose();

    /// <summary>A cell of the script list that records what it shows and can be clicked.</summary>
    public sealed class Cell : UIBehaviorCellBase<DefaultItemData, DefaultContext>
    {
        public readonly List<string> Shown = new();
        public int Inits;

        public override void Init() => Inits++;

        /// <summary>
        /// Logs the id, or "empty" for a null datum, with a star when this cell is the selected
        /// one: "3*" is the selected datum 3.
        /// </summary>
        public override void UpdateItemData(DefaultItemData? datum) =>
            Shown.Add((datum == null ? "empty" : datum.id.ToString()) + (context!.selectIndex == index ? "*" : ""));

        public void Click() => context!.onClicked?.Invoke(index);
    }

    /// <summary>
    /// The default fixNum of -1 adds no padding, so cells beyond the data are hidden. The extra
    /// child is inactive and must not be counted as a cell.
    /// </summary>
    private UIBehaviorController Open(int cells, int fixNum = -1, bool hiddenExtra = false)
    {
        var children = string.Join(",", Enumerable.Range(0, cells).Select(i => "{ \"name\": \"Cell" + i + "\", \"components\": [ { \"type\": \"TestDefaultCell\" } ] }"));
        if (hiddenExtra) children += ", { \"name\": \"Off\", \"active\": false, \"components\": [ { \"type\": \"TestDefaultCell\" } ] }";
        m_Bed.Add("UI/Cells.template", "{ \"name\": \"Cells\", \"components\": [ { \"type\": \"UIBehaviorController\", \"fields\": { \"fixNum\": " + fixNum + " } } ], \"children\": [ " + children + " ] }");
        UIMgr.DoLoad("Cells", null);
        var list = UIMgr.Find("Cells")!.GetComponent<UIBehaviorController>()!;
        m_Bed.Step();
        return list;
    }

    private static Cell CellAt(UIBehaviorController list, int i) => (Cell)list.Cells[i];

    [Fact]
    public void CellsAreFoundOnActiveObjectsInOrder_EachToldItsIndexAndTheSharedContext()
    {
        var list = Open(3, hiddenExtra: true);
        Assert.Equal(3, list.Cells.Count);
        Assert.Equal(new[] { 0, 1, 2 }, list.Cells.Select(c => c.index));
        Assert.All(list.Cells, c => Assert.Same(list.Context, c.context));
        Assert.All(list.Cells, c => Assert.Equal(1, ((Cell)c).Inits));
        Assert.Equal(-1, list.Context.selectIndex);
    }

    [Fact]
    public void FourCellsShowAtMostFourData_AndHideTheCellsWithoutData()
    {
        var list = Open(4);
        // Six data for four cells: the last two have no cell and aren't shown.
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6 }) list.LuaAdd(id);
        list.LuaRefresh();
        Assert.All(list.Cells, c => Assert.True(c.visible));
        Assert.Equal(new[] { "1", "2", "3", "4" }, list.Cells.Select(c => ((Cell)c).Shown[^1]));

        list.LuaClear();
        list.LuaAdd(7);
        // Id 0 adds a null entry. It still counts as data, so its cell stays visible and shows
        // "empty".
        list.LuaAdd(0);
        list.LuaRefresh();
        Assert.Equal(new[] { true, true, false, false }, list.Cells.Select(c => c.visible));
        Assert.Equal(new[] { "7", "empty" }, list.Cells.Take(2).Select(c => ((Cell)c).Shown[^1]));
    }

    [Fact]
    public void FixNumPadsTheCallersListWithEmptyEntries()
    {
        // One datum padded to four entries fills cells 0 to 3, the last three of them empty; cell
        // 4 is past the padding and hides.
        var list = Open(5, fixNum: 4);
        list.LuaAdd(9);
        list.LuaRefresh();
        Assert.Equal(4, list.list.Count);
        Assert.Equal(new DefaultItemData?[] { null, null, null }, list.list.Skip(1));
        Assert.Equal(new[] { "9", "empty", "empty", "empty" }, list.Cells.Take(4).Select(c => ((Cell)c).Shown[^1]));
        Assert.False(list.Cells[4].visible);
    }

    [Fact]
    public void AClickSelectsTheCellAndRefreshesAll_UnselectClearsIt()
    {
        var list = Open(3);
        foreach (var id in new[] { 1, 2, 3 }) list.LuaAdd(id);
        list.LuaRefresh();
        // No LuaRefresh follows: the click itself must refresh the cells, or the star wouldn't
        // show.
        CellAt(list, 2).Click();
        Assert.Equal(2, list.Context.selectIndex);
        Assert.Equal(new[] { "1", "2", "3*" }, list.Cells.Select(c => ((Cell)c).Shown[^1]));

        list.LuaUnselect();
        Assert.Equal(-1, list.Context.selectIndex);
        Assert.Equal(new[] { "1", "2", "3" }, list.Cells.Select(c => ((Cell)c).Shown[^1]));
    }
}
