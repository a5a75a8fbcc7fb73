/*
 * Checks the sections a RibbonTrail records as its object moves. A host step lays a section, made
 * of a base point and a tip, when the object has moved far enough from the last one; sections go
 * when they reach the age limit or when a new one exceeds the cap, and index 0 is the oldest.
 * Active ribbons are listed in ParticleSimulation.Ribbons.
 */
using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation.Particles;

public sealed class RibbonTrailTests : RuntimeTestBase
{
    [Fact]
    public void A_ribbon_lays_sections_of_its_edge_as_it_moves_and_turns_and_forgets_old_ones()
    {
        var obj = new SceneObject("Fin");
        var ribbon = obj.AddComponent<RibbonTrail>();
        ribbon.Time = 0.2f;
        ribbon.TipOffset = new Vector3(0, 2, 0);
        ribbon.MinSectionDistance = 0.5f;
        ribbon.MaxSections = 3;

        obj.Transform.Position = new Vector3(0, 0, 0);
        Host.Step();
        obj.Transform.Position = new Vector3(1, 0, 0);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Host.Step();
        Assert.Equal(2, ribbon.SectionCount);
        Assert.Equal((Vector3.Zero, new Vector3(0, 2, 0)), ribbon.GetSection(0));
        // Turned a quarter about z: the edge now points along -x.
        var (b, tip) = ribbon.GetSection(1);
        Assert.Equal(new Vector3(1, 0, 0), b);
        // The tip offset (0, 2, 0) turned a quarter becomes (-2, 0, 0), and adding the base (1, 0,
        // 0) gives (-1, 0, 0); the tolerance takes up rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), tip) < 1e-5f, $"{tip}");

        // Too small a move lays nothing; a full ring drops the oldest section.
        obj.Transform.Position = new Vector3(1.2f, 0, 0);
        Host.Step();
        Assert.Equal(2, ribbon.SectionCount);
        obj.Transform.Position = new Vector3(2, 0, 0);
        Host.Step();
        obj.Transform.Position = new Vector3(3, 0, 0);
        Host.Step();
        Assert.Equal(3, ribbon.SectionCount);
        // At 30 steps per second the first section would be about 0.13 s old, under the 0.2 s
        // limit, so it is the cap of 3 that removed it.
        Assert.Equal(new Vector3(1, 0, 0), ribbon.GetSection(0).Base);
        Assert.Contains(ribbon, ParticleSimulation.Ribbons);

        // Held still, every section ages out.
        Host.Run(10);
        Assert.Equal(0, ribbon.SectionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => ribbon.GetSection(0));
    }

    [Fact]
    public void A_cleared_ribbon_starts_again_at_its_new_place_and_a_hidden_one_is_not_stepped()
    {
        var obj = new SceneObject("Fin");
        var ribbon = obj.AddComponent<RibbonTrail>();
        // Five units is more than the move of 1 below, so a section at the new place has to come
        // from Clear, not from the distance.
        ribbon.MinSectionDistance = 5f;
        Host.Step();
        Assert.Equal(1, ribbon.SectionCount);

        ribbon.Clear();
        obj.Transform.Position = new Vector3(1, 0, 0);
        Host.Step();
        // Cleared: the first section after it is laid however near the old place.
        Assert.Equal(1, ribbon.SectionCount);
        Assert.Equal(new Vector3(1, 0, 0), ribbon.GetSection(0).Base);

        obj.SetActive(false);
        Assert.DoesNotContain(ribbon, ParticleSimulation.Ribbons);
    }
}
