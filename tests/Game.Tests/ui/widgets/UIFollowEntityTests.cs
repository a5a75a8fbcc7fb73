/*
 * Checks how UIFollowEntity moves a UI element towards the place where an entity appears on the
 * screen. Marker builds the camera, canvas and element, Fish creates the entity, and stepping
 * m_World runs the frames. Results are read as screen positions, with Camera.WorldToScreenPoint
 * giving the expected ones. xUnit makes a new instance per test, so each test has its own world,
 * which Dispose releases.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.widgets;

public sealed class UIFollowEntityTests : IDisposable
{
    private readonly EntityWorldRuntime m_World = new();

    public void Dispose() => m_World.Dispose();

    private Entity Fish(Vector3 position)
    {
        var entity = m_World.Manager.CreateEntity([typeof(Translation), typeof(FishTag)]);
        m_World.Manager.SetComponentData(entity, new Translation(position));
        return entity;
    }

    private (UIFollowEntity Follow, RectTransform Rect, Camera Camera) Marker()
    {
        // The camera carries the main camera tag and stands ten units away from the plane z = 0 in
        // which the fish is placed.
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        var camera = eye.AddComponent<Camera>();
        var canvas = new SceneObject("UIWeaponSights");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        var marker = new SceneObject("sight");
        marker.Transform.SetParent(canvas.Transform);
        var rect = RectTransform.Of(marker);
        return (marker.AddComponent<UIFollowEntity>(), rect, camera);
    }

    [Fact]
    public void It_closes_in_on_the_fish_on_the_screen_and_heads_for_the_origin_once_the_fish_is_gone()
    {
        var (follow, rect, camera) = Marker();
        var fish = Fish(new Vector3(3, 2, 0));
        // One frame without a target comes first, so start is the resting position from which the
        // first step is measured.
        m_World.Step();
        var start = rect.ScreenPosition;

        follow.target = fish;
        m_World.Step();
        var fishOnScreen = camera.WorldToScreenPoint(new Vector3(3, 2, 0));
        var firstStep = rect.ScreenPosition - start;
        // Speed 20 at 30 frames a second: two thirds of the way in one frame.
        Assert.Equal((fishOnScreen.X - start.X) * 2 / 3, firstStep.X, 1f);
        // Each frame leaves a third of the distance, so after eleven frames about 1/177000
        // remains, far inside the tolerance of one pixel.
        for (int i = 0; i < 10; i++) m_World.Step();
        Assert.Equal(fishOnScreen.X, rect.ScreenPosition.X, 1f);
        Assert.Equal(fishOnScreen.Y, rect.ScreenPosition.Y, 1f);

        m_World.Manager.DestroyEntity(fish);
        // The target field still holds the destroyed entity; the element then seeks the projection
        // of the world origin, not the corner of the screen.
        for (int i = 0; i < 10; i++) m_World.Step();
        var origin = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(origin.X, rect.ScreenPosition.X, 1f);
        Assert.Equal(origin.Y, rect.ScreenPosition.Y, 1f);
    }

    [Fact]
    public void Without_a_target_it_stays_put()
    {
        var (_, rect, _) = Marker();
        rect.AnchoredPosition = new Vector2(-200, 50);
        var before = rect.ScreenPosition;

        for (int i = 0; i < 5; i++) m_World.Step();

        Assert.Equal(before, rect.ScreenPosition);
    }
}
