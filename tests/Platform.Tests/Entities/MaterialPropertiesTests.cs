/*
 * Checks how float components tagged with a material property name are read back per entity,
 * either one by name or as a list. A lookup reports false when the entity lacks the component or
 * no longer exists. A tagged type that does not consist of one float makes the lookup throw.
 */
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class MaterialPropertiesTests : IDisposable
{
    [MaterialProperty("_Glow")]
    private struct Glow : IComponentData
    {
        public float Value;
    }

    [MaterialProperty("_Tint")]
    private struct Tint : IComponentData
    {
        public float Value;
    }

    [MaterialProperty("_Wrong")]
    private struct TwoFloats : IComponentData
    {
        /// <summary>
        /// A struct with field initializers has to declare a constructor, even an empty one.
        /// </summary>
        public TwoFloats()
        {
        }

        public float A = 0;
        public float B = 0;
    }

    private struct Unbound : IComponentData
    {
        public float Value;
    }

    private readonly World m_World = new("materials");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Each_entity_reads_its_own_values_of_the_bound_properties()
    {
        var entities = new Entity[40];
        // Entity 7 gets Glow 3.5 and, being odd, no Tint; entity 8 gets Glow 4 and Tint 8. The
        // values differ per entity, so reading a neighbour's row would be noticed.
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = Manager.CreateEntity(typeof(Translation));
            Manager.AddComponentData(entities[i], new Glow { Value = i * 0.5f });
            // Unbound carries no property name, so its −1 must not appear in the list read below.
            Manager.AddComponentData(entities[i], new Unbound { Value = -1 });
            if (i % 2 == 0) Manager.AddComponentData(entities[i], new Tint { Value = i });
        }

        Assert.True(MaterialProperties.TryGetFloat(Manager, entities[7], "_Glow", out float glow));
        Assert.Equal(3.5f, glow);
        Assert.False(MaterialProperties.TryGetFloat(Manager, entities[7], "_Tint", out _));
        var values = new List<(string, float)>();
        MaterialProperties.GetFloats(Manager, entities[8], values);
        // Sorted by name, so the test does not depend on the order in which the properties are
        // listed.
        Assert.Equal([("_Glow", 4f), ("_Tint", 8f)], values.OrderBy(v => v.Item1));
    }

    [Fact]
    public void A_destroyed_entity_has_no_values()
    {
        var entity = Manager.CreateEntity(typeof(Glow));
        Manager.DestroyEntity(entity);

        // A handle to a destroyed entity and the null entity both give false here rather than an
        // exception.
        Assert.False(MaterialProperties.TryGetFloat(Manager, entity, "_Glow", out _));
        Assert.False(MaterialProperties.TryGetFloat(Manager, Entity.Null, "_Glow", out _));
    }

    [Fact]
    public void A_binding_that_is_not_one_float_is_refused()
    {
        var entity = Manager.CreateEntity(typeof(TwoFloats));

        // Creating an entity with the badly tagged type is allowed; the refusal comes when the
        // property is read.
        var e = Assert.Throws<InvalidOperationException>(() => MaterialProperties.TryGetFloat(Manager, entity, "_Wrong", out _));
        Assert.Contains("exactly one float", e.Message);
    }
}
