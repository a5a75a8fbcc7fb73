/*
 * Tests the prize wheel UICoronaControl on a hand-built object tree and an item table made in
 * memory. SetReward takes the drawn positions and starts the play; Step then moves the highlight
 * until the state is Stop. Most tests call Step directly with a fixed frame time, so a whole spin
 * runs without the runtime's clock. The names in the tree must match those the wheel looks up.
 */
using Platform.Runtime;
using Platform.UI;
using QKFishing;

namespace Game.Tests.gamelayer;

public sealed class UICoronaControlTests : AccountsTestBase
{
    private const int Cells = 8;
    private const float Frame = 1f / 30f;

    /// <summary>
    /// Only Text, Image and Button are handled; another type in the list would be ignored without a
    /// word. A child keeps its local placement when it is put under its parent.
    /// </summary>
    private static SceneObject Obj(string name, SceneObject? parent, params Type[] components)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        foreach (var type in components)
        {
            if (type == typeof(Text)) obj.AddComponent<Text>();
            else if (type == typeof(Image)) obj.AddComponent<Image>();
            else if (type == typeof(Button)) obj.AddComponent<Button>();
        }
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>
    /// Wheel cells and reward slots share these three children, so one helper serves both.
    /// </summary>
    private static void Slot(SceneObject obj)
    {
        Obj("Name", obj, typeof(Text));
        Obj("Img", obj, typeof(Image));
        Obj("Num", obj, typeof(Text));
    }

    /// <summary>
    /// The table must be in place before InitUI fills the cells from it. Row i gets iID 3001 + i,
    /// the name 奖i and the count i + 1, so a name tells which cell it came from. Only the first
    /// cell has the Select highlight. Only one reward slot is built, and the five-draw test reads
    /// five, so the wheel has to add the others.
    /// </summary>
    private UICoronaControl Wheel()
    {
        var rows = string.Join(",", Enumerable.Range(0, Cells).Select(i => "{\"iID\":" + (3001 + i) + ",\"name\":\"奖" + i + "\",\"iNum\":" + (i + 1) + "}"));
        YJ.JsonExcel.kInstance.excels["TurntableItem"] = new YJ.JsonExcel.Excel("TurntableItem", "[" + rows + "]");
        _ = Runtime;
        var root = Obj("Corona", null);
        var group = Obj("Group", root);
        for (int i = 0; i < Cells; i++)
        {
            var cell = Obj("Cell" + (i + 1), group);
            Slot(cell);
            if (i == 0) Obj("Select", cell, typeof(Image));
        }
        var buy = Obj("Buy", root);
        var btnGroup = Obj("BtnGroup", buy);
        Obj("Button", Obj("Cell1", btnGroup), typeof(Button));
        Obj("Button", Obj("Cell5", btnGroup), typeof(Button));
        Obj("Help", buy, typeof(Button));
        Obj("Lucky", buy);
        Slot(Obj("Item1", Obj("Group", Obj("Reward", buy))));
        var wheel = root.AddComponent<UICoronaControl>();
        wheel.InitUI();
        return wheel;
    }

    /// <summary>
    /// The limit of 3000 frames is 100 s of wheel time. It keeps a wheel that never stops from
    /// hanging the test; the assert after the loop then fails.
    /// </summary>
    private static int Run(UICoronaControl wheel, int maxFrames = 3000)
    {
        int frames = 0;
        while (wheel.stateCorona == UICoronaControl.CoronaState.Play && frames < maxFrames)
        {
            wheel.Step(Frame);
            frames++;
        }
        Assert.Equal(UICoronaControl.CoronaState.Stop, wheel.stateCorona);
        return frames;
    }

    private static string SlotName(UICoronaControl wheel, int slot) =>
        wheel.C("Buy")!.C("Reward")!.C("Group")!.Child(slot)!.C("Name")!.Component<Text>()!.Value;

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(7)]
    public void The_wheel_stops_on_the_drawn_cell(int position)
    {
        var wheel = Wheel();

        wheel.SetReward(new List<int> { position });
        Assert.False(wheel.C("Buy")!.C("BtnGroup")!.sceneObject.ActiveSelf);
        Run(wheel);

        Assert.Equal(position, wheel.nowIndex);
        // The highlight is one object that is moved from cell to cell, so its parent shows where
        // it stands.
        Assert.Same(wheel.items[position].parent, wheel.selectObj!.Transform.Parent);
        Assert.Equal("奖" + position, SlotName(wheel, 0));
        Assert.True(wheel.C("Buy")!.C("BtnGroup")!.sceneObject.ActiveSelf);
        // The drawn positions are used up by the time the wheel stops.
        Assert.Empty(wheel.itemIDs);
    }

    [Fact]
    public void Five_draws_pause_on_the_first_four_and_stop_on_the_fifth()
    {
        var wheel = Wheel();
        var stops = new List<int>();
        wheel.SetReward(new List<int> { 2, 5, 5, 1, 6 });

        int frames = 0;
        while (wheel.stateCorona == UICoronaControl.CoronaState.Play && frames++ < 10000)
        {
            var before = wheel.stateMove;
            wheel.Step(Frame);
            // Comparing the state before and after the step records a pause only on entry, however
            // many frames it lasts. The repeated 5 is thus recorded twice, and the last draw not
            // at all, since it ends in Stop.
            if (before != UICoronaControl.MoveState.Sleep && wheel.stateMove == UICoronaControl.MoveState.Sleep) stops.Add(wheel.nowIndex);
        }

        Assert.Equal(new[] { 2, 5, 5, 1 }, stops);
        Assert.Equal(6, wheel.nowIndex);
        Assert.Equal(new[] { "奖2", "奖5", "奖5", "奖1", "奖6" }, Enumerable.Range(0, 5).Select(i => SlotName(wheel, i)));
        // The list of what was won stays up after the stop, until the next draw.
        Assert.True(wheel.C("Buy")!.C("Reward")!.sceneObject.ActiveSelf);
    }

    [Fact]
    public void The_highlight_moves_at_most_one_cell_a_frame()
    {
        var wheel = Wheel();
        wheel.SetReward(new List<int> { 4 });
        int last = wheel.nowIndex;

        for (int i = 0; i < 200 && wheel.stateCorona == UICoronaControl.CoronaState.Play; i++)
        {
            // This step is 15 times the usual frame, long enough to tempt the wheel to skip cells.
            wheel.Step(0.5f);
            // Adding Cells before the remainder handles the wrap: from 7 to 0 it gives (0 - 7 + 8)
            // % 8 = 1.
            Assert.True((wheel.nowIndex - last + Cells) % Cells <= 1);
            last = wheel.nowIndex;
        }
    }

    [Fact]
    public void Positions_outside_the_cells_are_dropped_with_a_log_line()
    {
        var wheel = Wheel();

        // Valid positions run from 0 to 7, so these two lie just outside either end. With none
        // left, the wheel does not start.
        wheel.SetReward(new List<int> { -1, Cells });
        Assert.Equal(UICoronaControl.CoronaState.Stop, wheel.stateCorona);
        Assert.Contains(ConsoleTexts, t => t == "qzx UICoronaControl drops position 8 outside its 8 cells");

        wheel.SetReward(new List<int> { 9, 2 });
        // One bad position does not spoil the draw: 9 is dropped and 2 is still played.
        Assert.Equal(new[] { 2 }, wheel.itemIDs);
        Run(wheel);
        Assert.Equal(2, wheel.nowIndex);
    }

    [Fact]
    public void A_draw_button_sends_its_count_only_with_an_account()
    {
        var wheel = Wheel();
        var five = wheel.C("Buy")!.C("BtnGroup")!.C("Cell5")!.C("Button")!.Component<Button>()!;

        five.OnClick.Invoke();
        // Without an account the click sends nothing; the same click sends once Player.me is set.
        Assert.Empty(Sent);
        Player.me = new Player.Me(42, "");
        five.OnClick.Invoke();

        var sent = Assert.Single(Sent);
        Assert.Equal(("转盘抽奖", 8008, 42, 5), (sent.Label, sent.NetID, sent.Body.Value<int>("userID"), sent.Body.Value<int>("num")));
    }
}
