/*
 * Tests a button through simulated pointer input: when clicks get through, and how its selection
 * state drives the tint of its image. The pointer helper also advances frames, which is what makes
 * the fades progress.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ButtonTests : UITestBase
{
    [Fact]
    public void A_button_clicks_only_while_it_and_every_group_above_are_interactable()
    {
        var canvas = MakeCanvas();
        var panel = MakeImage(canvas, "Panel", Vector2.Zero, new(400, 400));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = MakeButton(panel, "Button", Vector2.Zero, new(100, 50));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Pointer.Click(FromCentre(0, 0));
        button.Interactable = false;
        Pointer.Click(FromCentre(0, 0));
        button.Interactable = true;
        // The button's own flag is true again here, so the refusal comes from the group on its
        // parent. Only the first and the last of the four clicks count.
        group.Interactable = false;
        Assert.False(button.IsInteractable());
        Pointer.Click(FromCentre(0, 0));
        group.Interactable = true;
        Pointer.Click(FromCentre(0, 0));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_colour_tint_follows_the_state_and_fades_over_the_fade_time()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas, "Button", Vector2.Zero, new(100, 50));
        var colors = ColorBlock.Default;
        colors.Highlighted = new Color32(200, 200, 200);
        colors.Pressed = new Color32(100, 100, 100);
        colors.Disabled = new Color32(50, 50, 50, 100);
        colors.FadeDuration = 0.2f;
        button.Colors = colors;
        // The tint is applied to the target graphic, which is the image on the button's own
        // object.
        var image = (Image)button.TargetGraphic!;
        Assert.Same(button.SceneObject.GetComponent<Image>(), image);

        Pointer.MoveTo(FromCentre(0, 0));
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        // One 1/30 s frame into a 0.2 s fade from white.
        Assert.InRange(image.Tint.X, 200 / 255f, 0.99f);
        // Together with the frame already played this makes 8/30 s, about 0.27 s, so the 0.2 s
        // fade has ended and the exact colour can be compared.
        for (int i = 0; i < 7; i++) Pointer.Frame();
        Assert.Equal(200 / 255f, image.Tint.X, 3);

        Pointer.Down(FromCentre(0, 0));
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        for (int i = 0; i < 7; i++) Pointer.Frame();
        Assert.Equal(100 / 255f, image.Tint.X, 3);
        Assert.Equal(new Color32(100, 100, 100), image.DrawColor(1f));

        Pointer.Up();
        // The pointer is still over the button, but after a press the selected state takes
        // precedence over the highlighted one.
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
        button.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        for (int i = 0; i < 7; i++) Pointer.Frame();
        // W is the alpha part, and the disabled colour is the only one here with an alpha below
        // 255.
        Assert.Equal(100 / 255f, image.Tint.W, 3);
    }
}
