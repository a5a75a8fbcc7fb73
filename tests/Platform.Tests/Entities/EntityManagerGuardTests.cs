/*
 * Runs structural changes on an EntityManager while a query is being walked and checks that they
 * throw. Changes supplies the case names, xUnit runs the theory once per name, and Change turns
 * the name into the call. A fresh world backs each run, so the entity counts start from zero.
 */
using Platform.Entities;

namespace Platform.Tests.Entities;

/// <summary>The structural changes the walk guard must refuse, each on its own.</summary>
public sealed class EntityManagerGuardTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    public static TheoryData<string> Changes => new() { "RemoveComponent", "AddSharedComponentData", "Instantiate", "InstantiateMany" };

    private void Change(string change, Entity entity)
    {
        switch (change)
        {
            case "RemoveComponent": Manager.RemoveComponent<Speed>(entity); break;
            case "AddSharedComponentData": Manager.AddSharedComponentData(entity, new Team(3)); break;
            case "Instantiate": Manager.Instantiate(entity); break;
            case "InstantiateMany": Manager.Instantiate(entity, new Entity[2]); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_inside_a_query_walk_is_refused_and_allowed_after_it(string change)
    {
        for (int i = 0; i < 3; i++) Manager.SetComponentData(Manager.CreateEntity(typeof(Speed)), new Speed(i));
        var query = Manager.CreateEntityQuery(typeof(Speed));
        int refused = 0;

        foreach (var chunk in query)
            foreach (var entity in chunk.Entities)
            {
                Assert.Throws<InvalidOperationException>(() => Change(change, entity));
                refused++;
            }

        // Proves the walk reached all three entities; with an empty walk the throw check would
        // never have run.
        Assert.Equal(3, refused);
        // A refused Instantiate must leave no copy behind, so the count stays at three.
        Assert.Equal(3, Manager.EntityCount);
        // No assertion is needed, since a guard still held here would throw and fail the test.
        Change(change, query.ToEntityArray()[0]);
    }
}
