/*
 * Covers the pop-ups that list gained items. Item arrays go into a static queue and each opening
 * takes one array from it, while the manager separately queues the requests to open. The tests
 * keep the two queues in step, close a pop-up through its button, and check what happens to items
 * whose request is gone.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.dialogs;

public sealed class UIGetpopwinTests : AccountsTestBase
{
    private static string RowText(SceneObject row, string path) => row.Transform.Find(path)!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Closes the pop-up the way a player does, by raising the click of its "fx" button; the close
    /// completes only after some run time.
    /// </summary>
    private static void Fx(UIPanelBase popUp) => popUp.Find("fx")!.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void A_pop_up_of_12_items_fills_12_rows_named_by_id_with_their_names_and_counts()
    {
        // Just two ids have names here, so the other ten rows exercise the lookup that finds
        // nothing.
        JsonParser.ms_Elements["Item"] = new JsonTable("Item", """[{"iID":1001,"name":"金币"},{"iID":5001,"name":"冰冻"}]""");
        // Index 0 gets id 1001 and index i gets 5000 + i, so ids run 1001, 5001 to 5011, with
        // counts 1 to 12.
        var items = Enumerable.Range(0, 12).Select(i => new Item(i == 0 ? 1001 : 5000 + i, i + 1)).ToArray();
        // The items go in before the request, because the pop-up reads the queue as it opens.
        UIGetpopwin.queue.Enqueue(items);

        UIMgr.Enqueue("UIGetpopwin", null);
        var popUp = UIMgr.Current!.GetComponent<UIGetpopwin>()!;

        Assert.Equal(12, popUp.Rows.Count);
        Assert.Equal(items.Select(i => i.id.ToString()), popUp.Rows.Select(r => r.Name));
        Assert.All(popUp.Rows, r => Assert.True(r.ActiveSelf));
        Assert.Equal(("金币", "1"), (RowText(popUp.Rows[0], "name"), RowText(popUp.Rows[0], "Image/Text")));
        Assert.Equal(("冰冻", "2"), (RowText(popUp.Rows[1], "name"), RowText(popUp.Rows[1], "Image/Text")));
        // An id the table does not list shows no name.
        Assert.Equal(("", "12"), (RowText(popUp.Rows[11], "name"), RowText(popUp.Rows[11], "Image/Text")));
    }

    [Fact]
    public void Two_queued_pop_ups_open_one_after_the_other_each_with_its_own_items()
    {
        UIGetpopwin.queue.Enqueue(new[] { new Item(1001, 5) });
        UIGetpopwin.queue.Enqueue(new[] { new Item(1002, 1), new Item(1003, 2) });
        UIMgr.Enqueue("UIGetpopwin", null);
        UIMgr.Enqueue("UIGetpopwin", null);

        var first = UIMgr.Current!.GetComponent<UIGetpopwin>()!;
        Assert.Equal(new[] { 1001 }, first.Items.Select(i => i.id));
        Fx(first);
        // A second click while the first is still closing must not close or skip the next pop-up.
        Fx(first);
        // After 0.1 s the first pop-up still holds the screen; the further 0.15 s brings the total
        // to 0.25 s, by which time the second has replaced it.
        Runtime.Host.RunFor(0.1);
        Assert.Same(first.SceneObject, UIMgr.Current);
        Runtime.Host.RunFor(0.15);

        var second = UIMgr.Current!.GetComponent<UIGetpopwin>()!;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { 1002, 1003 }, second.Items.Select(i => i.id));
        Assert.Equal(2, second.Rows.Count);
        Assert.Empty(UIGetpopwin.queue);
    }

    [Fact]
    public void Gifts_wait_only_as_long_as_their_request_does()
    {
        // Another pop-up holds the screen: every offer waits with its request.
        UIMgr.Enqueue("UILootpopwin", null);
        for (int i = 0; i < 100; i++) UIGetpopwin.Offer([new Item(1000 + i, 1)]);
        Assert.Equal(100, UIGetpopwin.queue.Count);

        // The requests are forgotten: their gifts can never show and go with the next offer.
        UIMgr.Clear();
        // With the screen free this offer opens at once, and it shows its own item 7 rather than
        // the oldest leftover, id 1000.
        UIGetpopwin.Offer([new Item(7, 1)]);

        var popUp = UIMgr.Current!.GetComponent<UIGetpopwin>()!;
        Assert.Equal([7], popUp.Items.Select(i => i.id));
        Assert.Empty(UIGetpopwin.queue);
    }

    [Fact]
    public void An_empty_queue_shows_an_empty_list()
    {
        UIMgr.Enqueue("UILootpopwin", null);

        var popUp = UIMgr.Current!.GetComponent<UILootpopwin>()!;

        Assert.Empty(popUp.Rows);
        Assert.Empty(popUp.Items);
    }
}
