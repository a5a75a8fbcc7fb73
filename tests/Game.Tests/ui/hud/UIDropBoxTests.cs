/*
 * Tests the chest drop box, whose Refresh writes the item text and then, depending on bActive,
 * opens the box after a delay or closes it. Tests set items and bActive first and call Refresh
 * after, since Refresh is what applies them. The later tests check that a close wins over an
 * opening that is still pending.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UIDropBoxTests : AccountsTestBase
{
    private UIDropBox Box()
    {
        UIDropBox? box = null;
        // The box arrives through the callback, which has to run before DoLoad returns for the
        // result to be non-null.
        UIMgr.DoLoad<UIDropBox>("UIDropBox", b => box = b);
        return box!;
    }

    private void RunFor(double seconds)
    {
        double end = Time.GameTime + seconds;
        while (Time.GameTime < end) Runtime.Step();
    }

    [Theory]
    [InlineData(new int[0], "宝箱掉落 ：\r\n")]
    [InlineData(new[] { 901, 2, 903, 1 }, "宝箱掉落 ：\r\nid :901  count :2\r\nid :903  count :1\r\n")]
    public void The_chest_text_is_a_heading_and_a_line_per_item(int[] pairs, string expected)
    {
        var box = Box();
        // The flat array is read in pairs: { 901, 2, 903, 1 } gives item 901 twice and item 903
        // once. An empty array gives no items, so only the heading is left.
        box.items = pairs.Chunk(2).Select(p => new Item(p[0], p[1])).ToArray();
        box.Refresh();

        Assert.Equal(expected, box.Find<Text>("textContent")!.Value);
    }

    [Fact]
    public void An_active_refresh_shows_the_text_at_once_and_opens_the_box_1_s_later()
    {
        var box = Box();
        box.items = [new Item(901, 2)];
        box.bActive = true;
        box.Refresh();

        Assert.False(box.SceneObject.ActiveSelf);
        Assert.StartsWith("宝箱掉落", box.Find<Text>("textContent")!.Value);
        RunFor(UIDropBox.OPEN_DELAY - 0.1);
        Assert.False(box.SceneObject.ActiveSelf);
        RunFor(0.2);
        Assert.True(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OK_clears_the_flag_before_the_callback_so_a_refresh_from_it_closes_the_box_for_good()
    {
        var box = Box();
        var seen = new List<bool>();
        box.onCancel = () =>
        {
            // Records the flag as the callback sees it; were it still true, the Refresh below
            // would schedule another opening.
            seen.Add(box.bActive);
            box.Refresh();
        };
        box.bActive = true;
        box.Refresh();
        RunFor(UIDropBox.OPEN_DELAY + 0.1);

        box.Find<Button>("btOK")!.OnClick.Invoke();
        RunFor(UIDropBox.OPEN_DELAY + 0.1);

        Assert.Equal([false], seen);
        Assert.False(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_close_before_the_delayed_open_keeps_the_box_closed()
    {
        var box = Box();
        box.bActive = true;
        box.Refresh();
        // Half a second is inside the delay, so the opening is still pending when the flag is
        // cleared.
        RunFor(0.5);
        box.bActive = false;
        box.Refresh();
        RunFor(UIDropBox.OPEN_DELAY + 0.1);

        Assert.False(box.SceneObject.ActiveSelf);
    }
}
