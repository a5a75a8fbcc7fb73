/*
 * Runs two scene components inside a live entity runtime and checks what they leave behind: a
 * track maker that prunes and copies child objects, and a spawner that creates a row of entities.
 * Both tests build a small object tree while the component's owner is inactive, set its public
 * fields, then activate it and step the runtime once. The results are read from the object tree in
 * the first test and from the entity manager in the second.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools.fishtools;

/// <summary>The ammunition-track maker, the entity spawner and the empty tag.</summary>
public sealed class SpawnToolsTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void The_track_maker_keeps_only_the_template_and_fans_its_copies_by_slot()
    {
        var root = new SceneObject("Track");
        root.SetActive(false);
        Child(root, "Bullet1");
        Child(root, "Bullet2");
        Child(root, "Bullet7");
        var maker = root.AddComponent<QKFishingEditor.AmmoTrackMaker>();
        maker.iCount = 4;
        maker.fDegreeFix = 0f;
        root.SetActive(true);
        m_Runtime.Step();

        Assert.False(maker.Enabled);
        // The children begin as Bullet1, Bullet2 and Bullet7, so Bullet7 has to go and the count
        // has to follow iCount.
        Assert.Equal(["Bullet1", "Bullet2", "Bullet3", "Bullet4"], root.Transform.Children.Select(c => c.SceneObject.Name));
        for (int i = 0; i < 4; i++)
        {
            // With four slots and no degree fix the angles are 90, 180, 270 and 360, so even the
            // first child is turned.
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * (i + 1) * MathF.PI / 180f);
            // A quaternion and its negative are the same rotation, so a dot product near -1 passes
            // too. At 360 degrees the expected value has W = -1, while a child may hold the plain
            // identity.
            Assert.True(Quaternion.Dot(expected, root.Transform.GetChild(i).LocalRotation) is > 0.9999f or < -0.9999f);
        }
    }

    [Fact]
    public void The_spawner_lines_up_twelve_copies_of_its_item_with_animation_offsets()
    {
        EntityComponents.Register();
        var item = new SceneObject("Item");
        item.AddComponent<EmptyTagAuthoring>();
        var spawner = new SceneObject("Spawner");
        spawner.SetActive(false);
        var create = spawner.AddComponent<CreateItem>();
        create.itemTemplatePath = "Item";
        spawner.AddComponent<ConvertToEntity>();
        spawner.SetActive(true);
        m_Runtime.Step();

        var manager = m_Runtime.Manager;
        Assert.Equal(12, create.Copies.Count);
        var xs = create.Copies.Select(e => manager.GetComponentData<Translation>(e).Value.X).ToList();
        Assert.Equal(-10f, xs[0], 4);
        // Twelve copies leave eleven gaps, so (18.6 + 10) / 11 gives a spacing of 2.6.
        Assert.Equal(18.6f, xs[^1], 3);
        Assert.All(create.Copies, e => Assert.InRange(manager.GetComponentData<AnimOffsetComponent>(e).Value, 0f, 1f));
        Assert.All(create.Copies, e => Assert.True(manager.HasComponent<EmptyTagComponent>(e)));
    }
}
