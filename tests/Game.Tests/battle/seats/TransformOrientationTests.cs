/*
 * Checks how an object is placed at a named sign in the scene. One component looks up a sign by
 * name, moves a given transform there and holds on to the sign it found; a manager answers lookups
 * by name at the time of the call.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.seats;

public sealed class TransformOrientationTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Gives the scene object and the sign the same name; the lookups compare the sign's own field.
    /// </summary>
    private static OrientationSign Sign(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var sign = obj.AddComponent<OrientationSign>();
        sign.sign = name;
        return sign;
    }

    [Fact]
    public void It_moves_its_transform_onto_the_first_sign_found_and_keeps_that_sign()
    {
        Sign("CoinPositionTop", new Vector3(1, 2, 3));
        Sign("CoinPositionLeft", new Vector3(7, 8, 9));
        var moved = new SceneObject("Moved");
        var orientation = new SceneObject("O").AddComponent<TransformOrientation>();
        orientation.sign = "CoinPositionTop";
        orientation.SetTransform(moved.Transform);
        // The components act during a frame, so sign and target must be set before this step.
        m_Runtime.Step();

        Assert.True(orientation.isOrientation);
        Assert.Equal(new Vector3(1, 2, 3), moved.Transform.Position);

        orientation.sign = "CoinPositionLeft";
        orientation.Refresh();
        Assert.True(orientation.Orientation(out var position));
        // Still the first sign's place: the name changed, but a sign once found is not looked up
        // again, even after Refresh.
        Assert.Equal(new Vector3(1, 2, 3), position);
    }

    [Fact]
    public void Without_a_sign_it_answers_none_and_the_manager_finds_signs_made_after_it()
    {
        var orientation = new SceneObject("O").AddComponent<TransformOrientation>();
        orientation.sign = "Nowhere";
        var manager = new SceneObject("M").AddComponent<OrientationManager>();
        m_Runtime.Step();
        Assert.False(orientation.Orientation(out var position));
        // On failure the out value is zero, so callers must go by the returned bool and not by the
        // position.
        Assert.Equal(Vector3.Zero, position);

        var late = Sign("Bottom", new Vector3(0, -4, 10));
        // The sign was made after the manager's frame and no step follows, so the lookup must
        // search the scene as it is now.
        Assert.Same(late, manager.Get("Bottom"));
        Assert.Null(manager.Get("Nowhere"));
        Assert.Same(manager, OrientationManager.instance);
    }
}
