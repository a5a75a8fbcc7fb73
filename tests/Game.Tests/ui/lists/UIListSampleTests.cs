/*
 * Runs a scroll list through its whole path, from data to rows, layout, clipping, clicks and
 * wheel. The constructor registers the component types and adds the template, both of which must
 * happen before Open loads the panel. Open then hands over the data, refreshes and steps, after
 * which rows have screen rectangles that the tests can measure. Input comes through the pointer
 * helper and the static Input state, so clicks and scrolling go through the same handling as a
 * player's.
 */
using System.Globalization;
using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.lists;

/// <summary>
/// The list fixture "ui/lists/Fixtures/UIListSample.template": a scroll view of 20 rows made by the list base, laid out,
/// clipped and scrolled headless; the picture of it comes from the window's drawing of the same panel.
/// </summary>
public sealed class UIListSampleTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public UIListSampleTests()
    {
        UIComponents.Register();
        PanelComponents.Register();
        ComponentRegistry.Register<ListSample>("TestListSample");
        // Read from beside the test assembly, so the template has to be copied to the build
        // output.
        m_Bed.Add("UI/UIListSample.template", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "ui", "lists", "Fixtures", "UIListSample.template")));
    }

    public void Dispose() => m_Bed.Dispose();

    public sealed class Entry(int id) : IID
    {
        public int Id { get; } = id;
        /// <summary>
        /// Does nothing: an entry's id is fixed when it is constructed.
        /// </summary>
        public void SetID(int value) { }
        public int GetID() => Id;
    }

    /// <summary>The fixture's panel: fills each row's "Text" and remembers the clicked row's datum by the row's name.</summary>
    public sealed class ListSample : UIScrollView<Entry>
    {
        public readonly List<int> Clicked = new();

        protected override void OnCreate()
        {
            base.OnCreate();
            // Names the object that holds the rows and the template row that is copied for each
            // datum.
            Init("Content", "Row");
            var scroll = Find<ScrollRect>("Scroll")!;
            // The scroll view's two references are set here in code, so that it knows what to move
            // and what area to clip to.
            scroll.Content = Find<RectTransform>("Content");
            scroll.Viewport = Find<RectTransform>("Viewport");
        }

        /// <summary>
        /// The row's name is read at the click, not when the listener is added, so the name may be
        /// set after this call. It must be the datum's id as a plain number, or parsing throws.
        /// </summary>
        protected override void OnNewTemplate(SceneObject row) =>
            row.GetComponent<Button>()!.OnClick.AddListener(() => Clicked.Add(int.Parse(row.Name, CultureInfo.InvariantCulture)));

        protected override void OnDataUpdate(SceneObject row, Entry datum) =>
            UIPanelBaseExtend.Text(row.Transform.Find("Text"), "第 " + datum.Id + " 行");
    }

    private ListSample Open(int rows)
    {
        UIMgr.DoLoad("UIListSample", null);
        var list = UIMgr.Find("UIListSample")!.GetComponent<ListSample>()!;
        // Ids run from 1, so the row at index i shows datum i + 1.
        list.SetContentData(Enumerable.Range(1, rows).Select(i => new Entry(i)).ToList());
        list.Refresh();
        // Positions are read only after these steps, once layout has run.
        m_Bed.Step(2);
        return list;
    }

    [Fact]
    public void TwentyRowsStackInTheContent_AndOnlyTheVisibleOnesAreDrawn()
    {
        var list = Open(20);
        Assert.Equal(20, list.Rows.Count);
        // Each row is a full copy of the hidden template: its components with their template values, its children.
        var template = list.Find("Row")!;
        Assert.False(template.ActiveSelf);
        Assert.All(list.Rows, r => Assert.Equal(template.GetComponent<Image>()!.Color, r.GetComponent<Image>()!.Color));
        Assert.All(list.Rows, r => Assert.Equal(60f, r.GetComponent<LayoutElement>()!.PreferredHeight));
        Assert.Equal("第 20 行", list.Rows[19].Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Value);
        // Filling the rows must not write into the template they are copied from.
        Assert.Equal("", template.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Value);
        var rects = list.Rows.Select(r => RectTransform.Of(r).ScreenRect).ToArray();
        // Screen y grows upwards: each row's top may not pass the bottom of the row before it,
        // with half a unit allowed for rounding.
        for (int i = 1; i < rects.Length; i++) Assert.True(rects[i].yMax <= rects[i - 1].yMin + 0.5f, "row " + i + " overlaps the one above");
        Assert.All(rects, r => Assert.True(r.height > 30));

        var viewport = RectTransform.Of(list.Find("Viewport")!).ScreenRect;
        var drawn = UIPointer.DrawnTexts(m_Bed.Host.Host).Where(t => t.StartsWith("第", StringComparison.Ordinal)).ToList();
        Assert.Contains("第 1 行", drawn);
        // Counts rows that overlap the viewport even partly; one that only touches its edge
        // doesn't count.
        int visible = rects.Count(r => r.yMin < viewport.yMax && r.yMax > viewport.yMin);
        Assert.InRange(visible, 5, 12);
        // Twenty rows of 60 with 19 gaps of 6 between them make 1314.
        Assert.True(Math.Abs(RectTransform.Of(list.Find("Content")!).Rect.height - (20 * 60 + 19 * 6)) < 1f);
    }

    [Fact]
    public void AClickOnARowSelectsItsDatum_AndTheWheelScrollsTheList()
    {
        var list = Open(20);
        // Index 1 is the second row, which holds datum 2.
        UIPointer.Click(m_Bed.Host.Host, list.Rows[1]);
        Assert.Equal(new[] { 2 }, list.Clicked);

        var scroll = list.Find<ScrollRect>("Scroll")!;
        // A position of 1 is the top of the list; scrolling down lowers it.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var before = RectTransform.Of(list.Rows[0]).ScreenRect.center;
        // The pointer is moved over the viewport without pressing, so that the wheel acts on this
        // list.
        Input.SetPointer(UIPointer.Centre(list.Find("Viewport")!), false);
        Input.SetScrollDelta(new Vector2(0, -3));
        m_Bed.Step();
        // Cleared after one step, or the next step would scroll again.
        Input.SetScrollDelta(Vector2.Zero);
        m_Bed.Step();
        Assert.NotEqual(before, RectTransform.Of(list.Rows[0]).ScreenRect.center);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }
}
