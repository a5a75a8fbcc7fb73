/*
 * Covers how pursuers get a target and turn towards it, using a fresh entity world per test.
 * World.Update runs the assignment system, which fills empty targets with the one marked entity,
 * and then the steering system, which turns positions into a direction for the turn mover. Other
 * tests ask SingleTargetManager, the static lookup over the default world, or convert authoring
 * objects into entities with target references.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.entities.targeting;

public sealed class AssignTargetSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private World World => m_Runtime.World;
    private EntityManager Manager => m_Runtime.Manager;
    private AssignTargetSystem Assign => World.GetExistingSystem<AssignTargetSystem>()!;

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Without a target argument the component holds Entity.Null, the state in which the assignment
    /// system fills it in.
    /// </summary>
    private Entity Pursuer(Vector3 position, Entity target = default)
    {
        var entity = Manager.CreateEntity(typeof(PursuerTag), typeof(Translation), typeof(Rotation));
        Manager.SetComponentData(entity, new Translation(position));
        Manager.SetComponentData(entity, new Rotation(Quaternion.Identity));
        Manager.AddComponentData(entity, new TargetComponent { target = target });
        return entity;
    }

    private Entity Target(Vector3 position)
    {
        var entity = Manager.CreateEntity(typeof(TargetTag), typeof(Translation));
        Manager.SetComponentData(entity, new Translation(position));
        return entity;
    }

    private Entity TargetOf(Entity pursuer) => Manager.GetComponentData<TargetComponent>(pursuer).target;

    /// <summary>
    /// Steering reads the target that assignment writes, so this order lets a new target take
    /// effect within the same update. The focus system is absent because a focus query creates it
    /// on demand.
    /// </summary>
    [Fact]
    public void The_world_runs_the_assignment_before_the_steering()
    {
        var names = World.Simulation.Systems.Select(s => s.GetType()).ToList();
        Assert.True(names.IndexOf(typeof(AssignTargetSystem)) < names.IndexOf(typeof(TargetToDirectionSystem)));
        Assert.Null(World.GetExistingSystem<EntityFocusSystem>());
    }

    [Fact]
    public void A_pursuer_made_before_the_target_gets_it_in_the_first_update_the_target_exists()
    {
        var pursuer = Pursuer(Vector3.Zero);
        World.Update(0.02f);
        Assert.Equal(Entity.Null, TargetOf(pursuer));

        var target = Target(Vector3.One);
        World.Update(0.02f);

        Assert.Equal(target, TargetOf(pursuer));
        // The update's lookup is not kept.
        Assert.False(Assign.IsValidTarget());
    }

    /// <summary>
    /// A live replacement exists, yet the stale reference stays: assignment looks at whether the
    /// field is empty, not at whether the entity still exists.
    /// </summary>
    [Fact]
    public void A_pursuer_with_a_target_keeps_it_even_after_it_is_destroyed()
    {
        var old = Target(Vector3.One);
        var pursuer = Pursuer(Vector3.Zero, old);
        Manager.DestroyEntity(old);
        Target(Vector3.One);

        World.Update(0.02f);

        Assert.Equal(old, TargetOf(pursuer));
    }

    /// <summary>
    /// The lookup needs exactly one marked entity. With two it picks neither, returns false and
    /// hands back Entity.Null.
    /// </summary>
    [Fact]
    public void Two_marked_targets_count_as_none()
    {
        var pursuer = Pursuer(Vector3.Zero);
        Target(Vector3.One);
        Target(Vector3.UnitX);

        World.Update(0.02f);

        Assert.Equal(Entity.Null, TargetOf(pursuer));
        Assert.False(Assign.QueryTarget(out var target));
        Assert.Equal(Entity.Null, target);
    }

    /// <summary>
    /// The failed first lookup is not remembered, so the target made afterwards is found.
    /// GetPosition stores that entity, which is why GetTarget still returns it once destroyed,
    /// while the position has to be read from the live entity and falls back to zero.
    /// </summary>
    [Fact]
    public void The_found_target_is_kept_after_destruction_but_its_position_is_no_longer_known()
    {
        Assert.False(SingleTargetManager.GetTarget(out var none));
        Assert.Equal(Entity.Null, none);
        var target = Target(new Vector3(1, 2, 3));

        Assert.True(SingleTargetManager.GetPosition(out var position));
        Assert.Equal(new Vector3(1, 2, 3), position);
        Manager.DestroyEntity(target);

        Assert.True(SingleTargetManager.GetTarget(out var kept));
        Assert.Equal(target, kept);
        Assert.False(SingleTargetManager.GetPosition(out position));
        Assert.Equal(Vector3.Zero, position);
    }

    /// <summary>
    /// The marked entity exists before the world goes, so the failure comes from the missing world
    /// and not from a missing target.
    /// </summary>
    [Fact]
    public void The_target_lookup_without_a_default_world_answers_nothing()
    {
        Target(Vector3.One);
        World.Dispose();

        Assert.False(SingleTargetManager.GetTarget(out var target));
        Assert.Equal(Entity.Null, target);
        Assert.False(SingleTargetManager.GetPosition(out var position));
        Assert.Equal(Vector3.Zero, position);
    }

    /// <summary>
    /// The direction is target minus pursuer: (4, 0, 6) - (1, 0, 2) = (3, 0, 4), left at length 5.
    /// The second pursuer's target has no Translation, so its preset (0, 0, 7) must survive.
    /// </summary>
    [Fact]
    public void Steering_points_the_turn_mover_at_the_target_unnormalised_and_leaves_it_when_the_target_has_no_position()
    {
        var target = Target(new Vector3(4, 0, 6));
        var pursuer = Pursuer(new Vector3(1, 0, 2), target);
        Manager.AddComponentData(pursuer, new MoveTurnComponent { speed = 1 });
        var blind = Pursuer(Vector3.Zero, Manager.CreateEntity(typeof(TargetTag)));
        Manager.AddComponentData(blind, new MoveTurnComponent { speed = 1, direction = new Vector3(0, 0, 7) });

        World.Update(0.02f);

        Assert.Equal(new Vector3(3, 0, 4), Manager.GetComponentData<MoveTurnComponent>(pursuer).direction);
        Assert.Equal(new Vector3(0, 0, 7), Manager.GetComponentData<MoveTurnComponent>(blind).direction);
    }

    [Fact]
    public void A_pursuer_with_the_turn_mover_switched_on_comes_to_face_its_target()
    {
        // The world does not run the turn mover until the move group's systems are added.
        World.GetExistingSystem<MoveSystemGroup>()!.AddSystem();
        var pursuer = Pursuer(Vector3.Zero);
        Manager.AddComponent<MoveTurnTag>(pursuer);
        Manager.AddComponentData(pursuer, new MoveTurnComponent { speed = 3 });
        Target(new Vector3(-5, 0, 0));

        // Sixty steps of 0.1 make six simulated seconds, enough at speed 3 for the turn to finish.
        // The pursuer starts without a target, so assignment, steering and turning all have to
        // work in sequence.
        for (int i = 0; i < 60; i++) World.Update(0.1f);

        RotationAssert.Near(-Vector3.UnitX, EcsMath.Forward(Manager.GetComponentData<Rotation>(pursuer).Value));
    }

    /// <summary>
    /// Conversion visits the root, then its child, then the referenced outsider, hence index 1 for
    /// the child and a count of 3. The outsider lies outside the root's tree, so it becomes an
    /// entity with the Prefab component, and the child's target points at that.
    /// </summary>
    [Fact]
    public void The_target_authoring_refers_to_an_object_of_the_tree_or_converts_an_outside_one_as_a_template()
    {
        var root = new SceneObject("pursuer");
        var inside = new SceneObject("inside");
        inside.Transform.SetParent(root.Transform, false);
        var outside = new SceneObject("outside");
        root.AddComponent<PursuerTagAuthoring>();
        root.AddComponent<TargetComponentAuthoring>().target = inside;
        inside.AddComponent<TargetComponentAuthoring>().target = outside;
        outside.AddComponent<TargetTagAuthoring>();

        var entity = TemplateConverter.Convert(World, new SceneObjectAuthoring(root), out var context);

        var insideEntity = context.GetPrimaryEntity(context.Objects[1]);
        Assert.Equal(insideEntity, TargetOf(entity));
        var outsideEntity = TargetOf(insideEntity);
        Assert.True(Manager.HasComponent<Prefab>(outsideEntity));
        Assert.True(Manager.HasComponent<TargetTag>(outsideEntity));
        Assert.Equal(3, context.Objects.Count);
    }
}
