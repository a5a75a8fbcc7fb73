/*
 * Conversion runs in stages that share one ConversionContext, which maps authoring objects to
 * entities. Convert first makes the entities of the root's tree, then those of the templates its
 * components declare, so they exist before the first component converts. Components follow, object
 * by object, and the world's conversion passes come last. MakeEntities and AddLinked recurse
 * through Children; a failing component or pass is logged and the rest go on.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.Entities;

/// <summary>
/// Turns a template tree into entities: one per object, children parented in order, the local pose as
/// translation, rotation and (when not one) per-axis scale, inactive objects disabled; then each object's
/// components convert in their order; referenced templates become template entities that queries leave out.
/// </summary>
public static class TemplateConverter
{
    public static Entity Convert(World world, IAuthoringObject root) => Convert(world, root, out _);

    public static Entity Convert(World world, IAuthoringObject root, out ConversionContext context)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var manager = world.EntityManager;
        context = new ConversionContext(world);
        context.Root = MakeEntities(context, root, Entity.Null, true, false);

        var templates = new List<IAuthoringObject>();
        var declared = new List<IAuthoringObject>();
        // MakeEntities adds objects to the context while this loop runs, so the count is read
        // again each time round; that way templates declared inside templates are reached too.
        for (int i = 0; i < context.Objects.Count; i++)
        {
            foreach (var component in context.Objects[i].Components)
            {
                if (component is not IDeclareReferencedTemplates declarer) continue;
                declared.Clear();
                declarer.DeclareReferencedTemplates(declared);
                foreach (var template in declared)
                {
                    // A template that already has entities is skipped, so two components can share
                    // one, and templates that refer to each other do not loop forever.
                    if (template == null || context.Contains(template)) continue;
                    templates.Add(template);
                    var templateRoot = MakeEntities(context, template, Entity.Null, true, true);
                    var linked = manager.AddBuffer<LinkedEntityGroup>(templateRoot);
                    AddLinked(context, template, linked);
                }
            }
        }

        // Works on a snapshot, so a converter that adds objects to the context cannot disturb the
        // loop.
        foreach (var authoring in context.Objects.ToArray()) ConvertComponents(context, authoring);
        foreach (var pass in world.ConversionPasses)
        {
            try
            {
                pass.Convert(context);
            }
            catch (Exception e)
            {
                ConsoleLog.Error($"Conversion pass {pass.GetType().Name} failed on {root.Name}: {e.Message}");
            }
        }
        return context.Root;
    }

    /// <summary>
    /// Makes the entity before its children's, since each child needs it as parent, and visits
    /// siblings in authoring order.
    /// </summary>
    private static Entity MakeEntities(ConversionContext context, IAuthoringObject authoring, Entity parent, bool activeAbove, bool template)
    {
        var manager = context.EntityManager;
        var entity = manager.CreateEntity(ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Rotation>(), ComponentType.ReadWrite<LocalToWorld>());
        context.Add(authoring, entity);
        manager.SetComponentData(entity, new Translation(authoring.LocalPosition));
        manager.SetComponentData(entity, new Rotation(authoring.LocalRotation));
        // Scale is stored only when it differs from one: (1, 1, 1) adds nothing, as the transform
        // pass assumes that for a missing component, while (2, 1, 1) is added.
        if (authoring.LocalScale != Vector3.One) manager.AddComponentData(entity, new NonUniformScale(authoring.LocalScale));
        if (parent != Entity.Null) manager.AddComponentData(entity, new Parent(parent));
        // Inactivity is inherited: a child with ActiveSelf true under an inactive parent gets
        // false && true, so it is disabled as well.
        bool active = activeAbove && authoring.ActiveSelf;
        if (!active) manager.AddComponent<Disabled>(entity);
        if (template) manager.AddComponent<Prefab>(entity);
        foreach (var child in authoring.Children) MakeEntities(context, child, entity, active, template);
        return entity;
    }

    /// <summary>
    /// Lists the template's root first, then its descendants depth first; every object must already
    /// have its entity.
    /// </summary>
    private static void AddLinked(ConversionContext context, IAuthoringObject authoring, DynamicBuffer<LinkedEntityGroup> linked)
    {
        linked.Add(new LinkedEntityGroup(context.GetPrimaryEntity(authoring)));
        foreach (var child in authoring.Children) AddLinked(context, child, linked);
    }

    private static void ConvertComponents(ConversionContext context, IAuthoringObject authoring)
    {
        var manager = context.EntityManager;
        var entity = context.GetPrimaryEntity(authoring);
        foreach (var component in authoring.Components)
        {
            // Caught per component, so the object's later components still convert; whatever the
            // failed one had already added stays on the entity.
            try
            {
                switch (component)
                {
                    // The first matching case wins, so a component with its own converter gets
                    // none of the built-in handling below, even if it is also a collider source.
                    // Types that match no case are passed over silently.
                    case IConvertToEntity converter:
                        converter.Convert(entity, manager, context);
                        break;
                    case IMeshRendererSource renderer:
                        manager.AddComponentData(entity, renderer.RenderMesh);
                        manager.AddComponentData(entity, renderer.RenderBounds);
                        break;
                    case IColliderSource collider:
                        manager.AddComponentData(entity, collider.ColliderShape);
                        break;
                    case SphereCollider sphere:
                        manager.AddComponentData(entity, new ColliderShape { Kind = ColliderShapeKind.Sphere, Center = sphere.Center, Radius = sphere.Radius, Filter = CollisionFilter.Default });
                        break;
                    // As an entity's shape a box turns with its entity.
                    case BoxCollider box:
                        manager.AddComponentData(entity, new ColliderShape { Kind = ColliderShapeKind.Box, Center = box.Center, Size = box.Size, Filter = CollisionFilter.Default });
                        break;
                }
            }
            catch (Exception e)
            {
                ConsoleLog.Error($"Converting {component.GetType().Name} of {authoring.Name} failed: {e.Message}");
            }
        }
    }
}
