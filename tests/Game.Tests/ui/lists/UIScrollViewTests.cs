/*
 * Checks how a scroll view keeps its rows in step with its data: the template row stays hidden,
 * each datum gets a copy of it, existing rows are reused in order and surplus ones are destroyed.
 * The constructor registers the panel component, adds a template and loads it, so a test starts
 * with a list that has no data yet. Tests feed ids through Show, then compare the row objects,
 * their names and what RowList recorded.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.lists;

public sealed class UIScrollViewTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public UIScrollViewTests()
    {
        // The template names this component only by the string TestRowList, so registration has to
        // come before the load.
        ComponentRegistry.Register<RowList>("TestRowList");
        m_Bed.Add("UI/Rows.template", """
            { "name": "Rows", "components": [ { "type": "TestRowList" } ],
              "children": [ { "name": "Content" }, { "name": "Row", "children": [ { "name": "Label", "components": [ { "type": "Probe" } ] } ] } ] }
            """);
        UIMgr.DoLoad("Rows", null);
        List = UIMgr.Find("Rows")!.GetComponent<RowList>()!;
    }

    public void Dispose() => m_Bed.Dispose();

    private RowList List { get; }

    public sealed class Datum(int id) : IID
    {
        public int Value { get; } = id;
        public void SetID(int value) { }
        public int GetID() => Value;
    }

    public sealed class RowList : UIScrollView<Datum>
    {
        /// <summary>
        /// Runs up over the whole test and is not reset between Show calls, so it tells new copies
        /// from reused rows.
        /// </summary>
        public int NewRows;
        public readonly List<(string Row, int Id)> Updates = new();

        protected override void OnCreate()
        {
            base.OnCreate();
            Init("Content", "Row");
        }

        protected override void OnNewTemplate(SceneObject row) => NewRows++;

        protected override void OnDataUpdate(SceneObject row, Datum datum) => Updates.Add((row.Name, datum.Value));
    }

    private void Show(params int[] ids)
    {
        List.SetContentData(ids.Select(i => new Datum(i)).ToList());
        List.Refresh();
        // Stepping after the refresh means the row and child-count checks see the state after a
        // runtime step.
        m_Bed.Step();
    }

    private string[] RowNames => List.Rows.Select(r => r.Name).ToArray();

    [Fact]
    public void TheTemplateIsHidden_AndEachRowIsACopyUnderTheContent()
    {
        Show(7);
        var row = Assert.Single(List.Rows);
        Assert.False(List.Find("Row")!.ActiveSelf);
        Assert.True(row.ActiveSelf);
        Assert.Equal("7", row.Name);
        Assert.Same(List.Find("Content")!.Transform, row.Transform.Parent);
        Assert.NotNull(row.Transform.Find("Label")!.SceneObject.GetComponent<ResourceTestBed.Probe>());
        // The panel's own name lookup does not return the copied row, although the row sits under
        // Content.
        Assert.Null(List.Find("7"));
    }

    [Fact]
    public void ThreeRowsGivenFiveDataThenTwo_ShowFiveThenTheFirstTwo()
    {
        Show(1, 2, 3);
        var firstThree = List.Rows.ToArray();
        Show(11, 12, 13, 14, 15);
        Assert.Equal(new[] { "11", "12", "13", "14", "15" }, RowNames);
        Assert.Equal(firstThree, List.Rows.Take(3));
        // Three copies came from the first Show and only two more from the second: 3 + 2 = 5.
        Assert.Equal(5, List.NewRows);

        Show(21, 22);
        Assert.Equal(new[] { "21", "22" }, RowNames);
        Assert.Equal(firstThree.Take(2), List.Rows);
        Assert.True(firstThree[2].IsDestroyed);
        Assert.Equal(2, List.Find("Content")!.Transform.ChildCount);
        // The recorded name is already 22, so a row is renamed before OnDataUpdate runs for it.
        Assert.Equal(("22", 22), List.Updates[^1]);
    }

    [Fact]
    public void FiveThenThreeThenNoData()
    {
        Show(1, 2, 3, 4, 5);
        var rows = List.Rows.ToArray();
        Show(6, 7, 8);
        Assert.Equal(rows.Take(3), List.Rows);
        Assert.True(rows[3].IsDestroyed && rows[4].IsDestroyed);
        Show();
        Assert.Empty(List.Rows);
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
        List.SetContentData(null);
        List.Refresh();
        // Still the five copies of the first Show: shrinking, emptying and null data create no
        // row.
        Assert.Equal(5, List.NewRows);
    }
}
