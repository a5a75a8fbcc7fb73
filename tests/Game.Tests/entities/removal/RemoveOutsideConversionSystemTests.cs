/*
 * Checks that converting a template with the two remove-outside authorings yields an entity
 * holding a tag and a shared exit point. Each test goes through Convert, which registers a
 * template in the world's bed, loads it and converts it, so the values asserted have passed
 * through JSON parsing too.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.entities.removal;

public sealed class RemoveOutsideConversionSystemTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The text in fields is spliced in straight after the type's value, so it must be empty or
    /// start with a comma. The template is destroyed before returning, so the assertions read only
    /// what conversion stored on the entity.
    /// </summary>
    private Entity Convert(string fields)
    {
        m_World.Bed.Add("Fish/Leaver.template", """{ "name": "Leaver", "components": [ { "type": "RemoveOutsideAuthoring" """ + fields +
            """ }, { "type": "RemoveOutsideTagAuthoring" } ], "children": [ { "name": "Plain" } ] }""");
        var template = AssetCacheManager.LoadTemplateSync("Fish/Leaver")!;
        var entity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(template));
        SceneObject.Destroy(template);
        return entity;
    }

    [Fact]
    public void A_template_carrying_the_authorings_gives_its_entity_the_tag_and_the_shared_exit_point()
    {
        var entity = Convert(""", "fields": { "overPosition": [1, 2, 3] }""");

        Assert.True(Manager.HasComponent<RemoveOutsideTag>(entity));
        Assert.Equal(new Vector3(1, 2, 3), Manager.GetSharedComponentData<RemoveOutsideComponent>(entity).overPosition);
        // The object without the authoring gets nothing.
        var child = Manager.GetBuffer<Child>(entity)[0].Value;
        Assert.False(Manager.HasComponent<RemoveOutsideComponent>(child));
    }

    [Fact]
    public void The_exit_point_defaults_to_the_far_corner()
    {
        var entity = Convert("");
        // No fields were given, so this value comes from the authoring's own default.
        Assert.Equal(new Vector3(-30, 10, 30), Manager.GetSharedComponentData<RemoveOutsideComponent>(entity).overPosition);
    }
}
