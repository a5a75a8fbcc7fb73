/*
 * Checks the conversion of authoring trees into entities of the host's world. Convert turns each
 * object into an entity with its pose and parent link, then lets the object's components add their
 * data, and the context maps objects to their entities afterwards. The small converters here log
 * their calls, depend on each other, refer to a template or throw, to pin down order and error
 * handling. The remaining tests go through the running host: a trigger component on a scene
 * object, the stepping of the world and the shapes of real colliders.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace Platform.Tests.Entities;

public sealed class TemplateConverterTests : RuntimeTestBase
{
    private World World => Host.Entities;
    private EntityManager Manager => World.EntityManager;

    private sealed class AddHealth(int value, List<string>? journal = null) : IConvertToEntity
    {
        public void Convert(Entity entity, EntityManager manager, ConversionContext context)
        {
            journal?.Add("health " + value);
            manager.AddComponentData(entity, new Health(value));
        }
    }

    /// <summary>
    /// Reads Health from the entity, so it works only when a converter that adds Health has run
    /// before it on the same object.
    /// </summary>
    private sealed class AddSpeedFromHealth(List<string> journal) : IConvertToEntity
    {
        public void Convert(Entity entity, EntityManager manager, ConversionContext context)
        {
            journal.Add("speed");
            manager.AddComponentData(entity, new Speed(manager.GetComponentData<Health>(entity).Value));
        }
    }

    /// <summary>
    /// A template has to be declared first, so that it is converted too and GetPrimaryEntity has an
    /// entity to return in Convert. The result is kept in a field for the test to inspect.
    /// </summary>
    private sealed class Spawner(IAuthoringObject template) : IConvertToEntity, IDeclareReferencedTemplates
    {
        public Entity Template;

        public void DeclareReferencedTemplates(List<IAuthoringObject> templates) => templates.Add(template);

        public void Convert(Entity entity, EntityManager manager, ConversionContext context) => Template = context.GetPrimaryEntity(template);
    }

    private sealed class Renderer : IMeshRendererSource
    {
        public RenderMesh RenderMesh => new() { Mesh = 4, Material = 9 };
        public RenderBounds RenderBounds => new() { Value = new AABB(Vector3.Zero, Vector3.One) };
    }

    private sealed class Sphere : IColliderSource
    {
        public ColliderShape ColliderShape => new() { Kind = ColliderShapeKind.Sphere, Radius = 2, Filter = CollisionFilter.Default };
    }

    private sealed class Broken : IConvertToEntity
    {
        public void Convert(Entity entity, EntityManager manager, ConversionContext context) => throw new InvalidOperationException("bad data");
    }

    [Fact]
    public void Each_object_becomes_an_entity_with_its_pose_its_parent_and_its_components_in_order()
    {
        var journal = new List<string>();
        // The only object with a scale other than one, so it is the one expected to get a
        // NonUniformScale.
        var mesh = new AuthoringTree("mesh", new Renderer(), new Sphere()) { LocalScale = new Vector3(2, 2, 2) };
        var hidden = new AuthoringTree("hidden") { ActiveSelf = false }.With(new AuthoringTree("underHidden"));
        var root = new AuthoringTree("root", new AddHealth(5, journal), new AddSpeedFromHealth(journal))
        {
            LocalPosition = new Vector3(1, 2, 3),
        }.With(new AuthoringTree("holder").With(mesh), hidden);

        var rootEntity = TemplateConverter.Convert(World, root, out var context);

        // Converters run in the order they were given to the object; the Speed of 5 below was read
        // from the Health added just before.
        Assert.Equal(["health 5", "speed"], journal);
        Assert.Equal(5, Manager.GetComponentData<Speed>(rootEntity).Value);
        Assert.Equal(new Vector3(1, 2, 3), Manager.GetComponentData<Translation>(rootEntity).Value);
        // The root has unit scale and gets no scale component at all.
        Assert.False(Manager.HasComponent<NonUniformScale>(rootEntity));

        var holder = context.GetPrimaryEntity(root.ChildList[0]);
        var meshEntity = context.GetPrimaryEntity(mesh);
        // The child buffer keeps the order of the authoring children. It lists direct children
        // only, so mesh is missing here and has holder as its parent.
        Assert.Equal([holder, context.GetPrimaryEntity(hidden)], Manager.GetBuffer<Child>(rootEntity).ToArray().Select(c => c.Value));
        Assert.Equal(holder, Manager.GetComponentData<Parent>(meshEntity).Value);
        Assert.Equal(new Vector3(2, 2, 2), Manager.GetComponentData<NonUniformScale>(meshEntity).Value);
        Assert.Equal(9, Manager.GetComponentData<RenderMesh>(meshEntity).Material);
        Assert.Equal(2, Manager.GetComponentData<ColliderShape>(meshEntity).Radius);
        Assert.True(Manager.HasComponent<Disabled>(context.GetPrimaryEntity(hidden)));
        // This object is active itself but has an inactive parent, and Disabled is passed down to
        // it.
        Assert.True(Manager.HasComponent<Disabled>(context.GetPrimaryEntity(hidden.ChildList[0])));
        // Root, holder, mesh, hidden and underHidden: one entity each, with none left over from
        // the conversion.
        Assert.Equal(5, Manager.EntityCount);
    }

    [Fact]
    public void A_referenced_template_becomes_a_hidden_template_that_instantiates_with_its_children()
    {
        var template = new AuthoringTree("bullet", new AddHealth(3)).With(new AuthoringTree("trail"));
        var spawner = new Spawner(template);
        TemplateConverter.Convert(World, new AuthoringTree("gun", spawner));

        Assert.True(Manager.HasComponent<Prefab>(spawner.Template));
        // The template has Health, yet the query is empty, because queries leave out entities with
        // Prefab by default.
        Assert.True(Manager.CreateEntityQuery(typeof(Health)).IsEmpty);

        var copy = Manager.Instantiate(spawner.Template);

        // The copy is an ordinary entity without Prefab, so the kind of query that was empty
        // before now finds it and still not the template.
        Assert.Equal([copy], Manager.CreateEntityQuery(typeof(Health)).ToEntityArray());
        var trail = Manager.GetBuffer<Child>(copy)[0].Value;
        // Links inside the copied tree must point at the copies. A parent still naming the
        // template would tie the trail to the hidden original.
        Assert.Equal(copy, Manager.GetComponentData<Parent>(trail).Value);
        Assert.False(Manager.HasComponent<Prefab>(trail));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_rest_of_the_object_converts()
    {
        // Set up before the conversion, since the error is reported while Convert runs.
        using var console = new CapturedConsole();
        var root = new AuthoringTree("fish", new Broken(), new AddHealth(1));

        var entity = TemplateConverter.Convert(World, root);

        // The failing converter comes first in the list, so Health on the entity proves that the
        // later one still ran.
        Assert.Equal(1, Manager.GetComponentData<Health>(entity).Value);
        // The message has to name the component type, the object and the cause.
        Assert.Contains(console.Errors, e => e.Contains("Broken") && e.Contains("fish") && e.Contains("bad data"));
    }

    [Fact]
    public void The_conversion_trigger_converts_its_tree_into_the_default_world_and_destroys_the_object()
    {
        var root = new SceneObject("fish");
        // Kept inactive while the tree is put together, so the trigger does not fire before the
        // child is attached. The entity count is still zero just before activation.
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(0, 1, 0);
        var child = new SceneObject("holder");
        child.Transform.SetParent(root.Transform, false);
        // The inner trigger is part of the outer tree and converts nothing of its own.
        child.AddComponent<ConvertToEntity>();
        var trigger = root.AddComponent<ConvertToEntity>();
        Assert.Equal(0, Manager.EntityCount);

        root.SetActive(true);
        Host.Step();

        Assert.True(root.IsDestroyed);
        // One entity for fish and one for holder. A conversion by the inner trigger as well would
        // add to this count.
        Assert.Equal(2, Manager.EntityCount);
        // The trigger's Entity field remains readable after its scene object was destroyed, which
        // is how the test finds the result.
        Assert.Equal(new Vector3(0, 1, 0), Manager.GetComponentData<Translation>(trigger.Entity).Value);
        Assert.Single(Manager.GetBuffer<Child>(trigger.Entity).ToArray());
    }

    [Fact]
    public void The_host_steps_its_world_once_a_frame_on_the_frame_clock()
    {
        var probe = World.CreateSystem<FrameProbe>();
        // The probe is kept out of automatic creation, so it has to be put into the update list by
        // hand, or stepping would not reach it.
        World.Simulation.AddSystemToUpdateList(probe);

        Host.Step(0.05);
        Host.Step(0.05);

        Assert.Equal(2, probe.Updates);
        // The world receives the frame time given to the host step; the comparison is to five
        // decimals.
        Assert.Equal(0.05f, World.DeltaTime, 5);
        Assert.Same(World, Platform.Entities.World.Default);
    }

    [DisableAutoCreation]
    private sealed class FrameProbe : SystemBase
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    [Fact]
    public void Sphere_and_box_colliders_of_scene_objects_become_shapes_of_their_entities()
    {
        var holder = new SceneObject("holder");
        var sphere = holder.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 1, 0);
        sphere.Radius = 1.5f;
        var boxed = new SceneObject("boxed");
        var box = boxed.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 2);
        box.Size = new Vector3(3, 1, 4);

        // The scene objects only carry the colliders. What is converted are the trees a and b, so
        // the shapes come from the colliders' own fields.
        var a = TemplateConverter.Convert(World, new AuthoringTree("a", sphere));
        var b = TemplateConverter.Convert(World, new AuthoringTree("b", box));

        var s = Manager.GetComponentData<ColliderShape>(a);
        Assert.Equal((ColliderShapeKind.Sphere, new Vector3(0, 1, 0), 1.5f, CollisionFilter.Default), (s.Kind, s.Center, s.Radius, s.Filter));
        var c = Manager.GetComponentData<ColliderShape>(b);
        // The box keeps its full size of 3 by 1 by 4, not half of it, and both shapes get the
        // default filter.
        Assert.Equal((ColliderShapeKind.Box, new Vector3(0, 0, 2), new Vector3(3, 1, 4), CollisionFilter.Default), (c.Kind, c.Center, c.Size, c.Filter));
    }
}
