/*
 * Checks dragging an icon onto a receiver: a press on DragInitiator makes a copy image, and the
 * release hands the sprite to a receiver in range. The receiver stands 30 or 80 units from the
 * origin against a radius of 50, so the first drop is taken and the second is not. Either way the
 * copy is destroyed and isMove is false again.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.widgets;

public sealed class DragInitiatorTests : AccountsTestBase
{
    private static SceneObject Obj(string name, SceneObject? parent, Vector3 at)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.Position = at;
        return obj;
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(80f, false)]
    public void A_drop_within_the_radius_gives_the_receiver_the_sprite_and_the_copy_always_goes(float distance, bool received)
    {
        _ = Runtime;
        var root = Obj("Root", null, Vector3.Zero);
        var origin = Obj("Origin", root, Vector3.Zero);
        var image = origin.AddComponent<Image>();
        var sprite = Platform.Assets.Sprite.Whole(PictureDecoder.Decode("s", support.PngBytes.Solid(2, 2), out _)!);
        image.Sprite = sprite;
        var receiverObj = Obj("Receiver", root, new Vector3(distance, 0, 0));
        var receiver = receiverObj.AddComponent<DragReiceiver>();
        receiver.icon = receiverObj.AddComponent<Image>();
        var drag = root.AddComponent<DragInitiator>();
        (drag.originImage, drag.img, drag.activeRadio) = (origin.Transform, image, 50f);
        drag.receivers.Add(receiver);
        int events = 0;
        drag.Init(() => events++);

        drag.OnPointerDown(new PointerEventData { Position = Vector2.Zero });
        // Taken before the release, so the copy can still be checked once it is gone.
        var copy = drag.copyImage!;
        drag.OnPointerUp(new PointerEventData());
        // One frame lets the destruction take effect before IsDestroyed is read.
        Runtime.Step();

        // A refused drop leaves the icon without a sprite and the Init callback uncalled.
        Assert.Equal(received ? sprite : null, receiver.icon.Sprite);
        Assert.Equal(received ? 1 : 0, events);
        Assert.True(copy.IsDestroyed);
        Assert.False(drag.isMove);
    }
}
