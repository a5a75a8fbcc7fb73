/*
 * Checks that layout work is done only where something changed, costs no memory when nothing did,
 * and is up to date whenever a rect is read. Panel builds the tree for the first two tests: a
 * canvas, 10 rows, 50 cells and 50 labels, 111 elements in all. UI.LastLayoutCount tells how many
 * of them the last frame recomputed, so a changed tree means changed expected counts.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UILayoutTests : UITestBase
{
    private (Canvas Canvas, List<RectTransform> Leaves) Panel()
    {
        var canvas = MakeCanvas(reference: new Vector2(1280, 720));
        var leaves = new List<RectTransform>();
        for (int i = 0; i < 10; i++)
        {
            var row = MakeRect(canvas, "Row" + i, new(0, 1), new(1, 1), new(0, -40 * i), new(0, 40), new(0.5f, 1));
            var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 4;
            for (int j = 0; j < 5; j++)
            {
                var cell = MakeBox(row, "Cell", Vector2.Zero, new(30, 30));
                cell.SceneObject.AddComponent<Image>();
                var label = MakeRect(cell, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
                label.SceneObject.AddComponent<Text>().Value = "x" + j;
                leaves.Add(label);
            }
        }
        return (canvas, leaves);
    }

    [Fact]
    public void A_still_frame_recomputes_nothing_and_a_change_recomputes_only_what_lies_under_it()
    {
        var (canvas, leaves) = Panel();
        // These frames settle the new tree, so that the counts below come from the test's own
        // changes.
        Host.Step();
        Host.Step();
        Host.Step();
        Assert.Equal(0, UI.LastLayoutCount);

        // One element moved: it and its one child.
        var cell = leaves[7].ParentRect!;
        cell.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Host.Step();
        Assert.Equal(2, UI.LastLayoutCount);

        // One row's size: the row, its five cells and their labels.
        var row = cell.ParentRect!;
        // The row's anchors stretch across the canvas, so -100 makes it 100 units narrower than
        // the canvas.
        row.SizeDelta = new Vector2(-100, 40);
        Host.Step();
        Assert.Equal(11, UI.LastLayoutCount);
        Host.Step();
        Assert.Equal(0, UI.LastLayoutCount);

        // The screen size: everything.
        Screen.SetSize(1920, 1080);
        Host.Step();
        Assert.Equal(1 + 10 + 50 + 50, UI.LastLayoutCount);
        Host.Step();
        Assert.Equal(0, UI.LastLayoutCount);
    }

    [Fact]
    public void Still_frames_allocate_nothing_in_layout_hit_testing_and_collection()
    {
        Panel();
        var hits = new List<RaycastResult>(16);
        // Warm-up rounds let buffers grow and one-time setup finish before the measurement starts.
        for (int i = 0; i < 5; i++)
        {
            UI.LayoutAndCollect();
            UI.RaycastAll(new Vector2(50, 700), hits);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            UI.LayoutAndCollect();
            // The point lies 20 below the top of a 720-high screen, inside the first row, so the
            // hit test has something to find; NotEmpty below confirms it.
            UI.RaycastAll(new Vector2(50, 700), hits);
        }
        // Counted for this thread alone, so work on other threads doesn't disturb the zero.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.NotEmpty(hits);
        Assert.Equal(0, UI.Layout());
    }

    [Fact]
    public void Reading_a_rect_after_a_change_lays_it_out_first()
    {
        var canvas = MakeCanvas();
        var parent = MakeBox(canvas, "Parent", Vector2.Zero, new(100, 100));
        var child = MakeRect(parent, "Child", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Assert.Equal(100f, child.Rect.width, 3);
        parent.SizeDelta = new Vector2(300, 100);
        // No frame or refresh comes between the change and this read, so the getter itself has to
        // bring the layout up to date.
        Assert.Equal(300f, child.Rect.width, 3);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        // The scale shows in screen units: 300 x 2.
        Assert.Equal(600f, child.ScreenRect.width, 3);
    }
}
