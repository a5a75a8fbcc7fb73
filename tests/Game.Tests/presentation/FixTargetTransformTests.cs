/*
 * Checks that FixTargetTransform moves its object to a tagged one on the first frame and then
 * leaves it there, and that it hides its object when nothing carries the tag. Both tests set the
 * tag while building and step the bed before looking.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class FixTargetTransformTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void It_moves_once_to_the_first_active_object_carrying_its_tag()
    {
        // A decoy with the same tag, made first and then deactivated; picking it would put the
        // mark at (9, 9, 9).
        var hidden = new SceneObject("Hidden") { Tag = "Seat" };
        hidden.Transform.Position = new Vector3(9, 9, 9);
        hidden.SetActive(false);
        var seat = new SceneObject("Seat") { Tag = "Seat" };
        seat.Transform.Position = new Vector3(1, 2, 3);
        var fix = PresentationBed.Build("Mark", o => o.AddComponent<FixTargetTransform>().tag = "Seat").GetComponent<FixTargetTransform>()!;

        m_Bed.Step();
        Assert.Equal(new Vector3(1, 2, 3), fix.Transform.Position);
        Assert.Same(seat.Transform, fix.target);

        // Moving the seat afterwards shows that the position was copied once and isn't followed.
        seat.Transform.Position = new Vector3(5, 5, 5);
        m_Bed.Step();
        Assert.Equal(new Vector3(1, 2, 3), fix.Transform.Position);
    }

    [Fact]
    public void Without_a_target_or_a_tagged_object_its_object_is_hidden_and_stays_where_it_was()
    {
        var fix = PresentationBed.Build("Mark", o =>
        {
            // A start away from the origin shows that the object was left alone and not reset to
            // zero.
            o.Transform.Position = new Vector3(4, 0, 0);
            o.AddComponent<FixTargetTransform>().tag = "Nowhere";
        }).GetComponent<FixTargetTransform>()!;

        m_Bed.Step();

        Assert.False(fix.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(4, 0, 0), fix.Transform.Position);
    }
}
