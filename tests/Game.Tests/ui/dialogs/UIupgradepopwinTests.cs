/*
 * Queues level-up rewards through the battle front and checks that each pop-up shows the level and
 * items of its own entry. Closing one through its button lets the next open, until both the queue
 * and the screen are empty.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.dialogs;

public sealed class UIupgradepopwinTests : AccountsTestBase
{
    /// <summary>
    /// Looked up anew on each read, because every reward opens in turn and the result is null once
    /// none is left.
    /// </summary>
    private UIupgradepopwin? Shown => UIMgr.Find(UIupgradepopwin.PATH)?.GetComponent<UIupgradepopwin>();

    /// <summary>
    /// Counts active rows only, so rows that exist but are switched off do not show up as rewards.
    /// </summary>
    private static string[] Counts(UIupgradepopwin panel) =>
        panel.Rows.Where(r => r.ActiveSelf).Select(r => r.Transform.Find("Image/Text")!.SceneObject.GetComponent<Text>()!.Value).ToArray();

    [Fact]
    public void Three_level_rewards_in_a_row_open_one_after_another_each_with_its_level_and_items()
    {
        var front = new ScreenBattleFront();
        front.QueuePopup(UIupgradepopwin.PATH, (new[] { new Item(1001, 500) }, 3));
        front.QueuePopup(UIupgradepopwin.PATH, (new[] { new Item(1001, 800), new Item(903, 2) }, 4));
        // A level without items still gets its pop-up, with no active row.
        front.QueuePopup(UIupgradepopwin.PATH, (Array.Empty<Item>(), 5));

        var seen = new List<(string Level, string[] Counts)>();
        for (int i = 0; i < 3; i++)
        {
            var panel = Shown!;
            seen.Add((panel.Find<Text>("TextLevel")!.Value, Counts(panel)));
            panel.Find("fx")!.GetComponent<Button>()!.OnClick.Invoke();
            // The two steps give the closing pop-up 0.3 s to finish and the next one a frame in
            // which to open.
            Runtime.Host.Step(0.25);
            Runtime.Host.Step(0.05);
        }

        Assert.Equal(["3", "4", "5"], seen.Select(s => s.Level));
        Assert.Equal(["500"], seen[0].Counts);
        Assert.Equal(["800", "2"], seen[1].Counts);
        Assert.Empty(seen[2].Counts);
        Assert.Null(Shown);
        Assert.Empty(UIupgradepopwin.queue);
    }

    [Fact]
    public void Opened_with_an_empty_queue_it_shows_no_rows()
    {
        UIMgr.Enqueue(UIupgradepopwin.PATH, null);

        Assert.Empty(Counts(Shown!));
        Assert.Equal("", Shown!.Find<Text>("TextLevel")!.Value);
    }
}
