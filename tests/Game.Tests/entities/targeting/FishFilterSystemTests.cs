/*
 * Checks how FishFilterSystem picks a fish to aim at from the visible fish and the weights in the
 * "Fish" table. The constructor sets up a camera, replaces the random draw with m_Pick and
 * installs an empty table; a test then supplies its own rows, spawns fish and queries. SingleQuery
 * keeps a remembered target or draws a new one, and MultiQuery lists several fish. The filter
 * mode, the mark and the table sources are static, while the remembered target belongs to the
 * system.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;
using static QKg.CollisionCommonSystem;

namespace Game.Tests.entities.targeting;

public sealed class FishFilterSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly FishFilterSystem m_Filter;
    private int m_Pick;

    public FishFilterSystemTests()
    {
        // From z = -10 the fish placed near the origin are in view, while those moved 1000 units
        // sideways or upwards are not.
        new SceneObject(CameraManager.MAIN_CAMERA).Transform.Position = new Vector3(0, 0, -10);
        CameraManager.Initialize();
        m_Filter = m_Runtime.World.GetExistingSystem<FishFilterSystem>()!;
        // n is the number of candidates. The range check also fails for n = 0, so a draw made with
        // no candidates would show up as a test failure.
        m_Filter.RandomPick = n =>
        {
            Assert.InRange(m_Pick, 0, n - 1);
            return m_Pick;
        };
        Table();
    }

    public void Dispose() => m_Runtime.Dispose();

    private EntityManager Manager => m_Runtime.Manager;

    // The "Fish" table: one row per (type, N, M, ticket).
    private static void Table(params (int Type, int N, int M, string Ticket)[] rows)
    {
        var json = "[" + string.Join(",", rows.Select(r =>
            $$"""{"iID":{{r.Type}},"Base_Prob_N":{{r.N}},"Base_Prob_M":{{r.M}},"drop_ticket":"{{r.Ticket}}"}""")) + "]";
        // The entry is removed under the same key because the constructor has already installed an
        // empty table. The cache folder points nowhere, so the rows come from the shipped source.
        JsonParser.Remove(FishFilterSystem.FISH_TABLE);
        JsonParser.CacheFolderSource = () => "/nonexistent-cache/";
        JsonParser.ShippedTableSource = file => file == FishFilterSystem.FISH_TABLE + JsonParser.JSON_EXTENSION ? json : "";
    }

    private Entity Fish(int type, Vector3 position, params ComponentType[] extra)
    {
        var entity = Manager.CreateEntity([typeof(Translation), typeof(FishTag), .. extra]);
        Manager.SetComponentData(entity, new Translation(position));
        Manager.AddSharedComponentData(entity, new BoidIDComponent { typeID = type });
        return entity;
    }

    /// <summary>
    /// A zero count means the callback was not invoked at all, since SingleQuery stays silent when
    /// it finds nothing instead of passing false. The result is then the default value.
    /// </summary>
    private (int Calls, HitResultData Result) Single()
    {
        int calls = 0;
        HitResultData seen = default;
        m_Filter.SingleQuery((hit, result) =>
        {
            Assert.True(hit);
            calls++;
            seen = result;
        });
        return (calls, seen);
    }

    /// <summary>
    /// A 0 in N or M is read as 1, so 0/0 weighs 1. Division truncates towards zero: 7/2 gives 3
    /// and -7/2 gives -3. Small fish use 1000 over the base weight, so 2 becomes 500 and 50 becomes
    /// 20, but a base of 0 (1/2) stays 0. Random uses the base weight, and a ticket fish gets -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0", FishFilterType.BigFish, 1)]
    [InlineData(7, 2, "0", FishFilterType.BigFish, 3)]
    [InlineData(-7, 2, "0", FishFilterType.BigFish, -3)]
    [InlineData(1, 2, "0", FishFilterType.SmallFish, 0)]
    [InlineData(2, 1, "0", FishFilterType.SmallFish, 500)]
    [InlineData(50, 1, "0", FishFilterType.SmallFish, 20)]
    [InlineData(50, 1, "0", FishFilterType.Random, 50)]
    [InlineData(50, 1, "1", FishFilterType.BigFish, -1)]
    [InlineData(50, 1, "", FishFilterType.SmallFish, -1)]
    public void Weights_are_n_over_m_inverted_for_small_fish_and_ticket_fish_come_last(int n, int m, string ticket, FishFilterType filter, int expected)
    {
        Table((7, n, m, ticket));

        Assert.Equal(expected, FishFilterSystem.CalculateWeight(7, Vector3.Zero, filter));
        // A type the table does not hold comes last too.
        Assert.Equal(-1, FishFilterSystem.CalculateWeight(8, Vector3.Zero, filter));
    }

    /// <summary>
    /// Each row holds the filter, the base weights, the drawn index and the expected index. The
    /// draw is the starting choice and a candidate must be strictly heavier to replace it, so
    /// drawing the last 9 keeps index 2 although index 1 ties with it. Random skips the comparison
    /// and keeps the draw.
    /// </summary>
    public static TheoryData<FishFilterType, int[], int, int> Picks => new()
    {
        // 9 beats 5; the later 9 does not beat the earlier one.
        { FishFilterType.BigFish, [5, 9, 9], 0, 1 },
        { FishFilterType.BigFish, [5, 9, 9], 2, 2 },
        { FishFilterType.BigFish, [9, 5], 1, 0 },
        // Base weights 0, 2 and 50 weigh 0, 500 and 20 for small fish.
        { FishFilterType.SmallFish, [0, 2, 50], 0, 1 },
        { FishFilterType.Random, [5, 9, 9], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_new_target_is_the_random_pick_unless_a_heavier_candidate_beats_it(FishFilterType filter, int[] weights, int k, int expected)
    {
        // Zero weights are written as N 1 of M 2, since a 0 would be read as 1.
        Table(weights.Select((w, i) => (100 + i, w == 0 ? 1 : w, w == 0 ? 2 : 1, "0")).ToArray());
        // Type 100 + i and x = i both encode the index, so entity, position and remembered type
        // can all be checked against the expected one.
        var fish = weights.Select((_, i) => Fish(100 + i, new Vector3(i, 0, 0))).ToArray();
        FishFilterSystem.fishFilter = filter;
        m_Pick = k;

        var (calls, result) = Single();

        Assert.Equal(1, calls);
        Assert.Equal(fish[expected], result.hitEntity);
        Assert.Equal(new Vector3(expected, 0, 0), result.hitPosition);
        Assert.Equal((100 + expected, fish[expected]), (m_Filter.targetFishData.fishTypeID, m_Filter.targetFishData.entity));
    }

    /// <summary>
    /// The draw is index 0, the lighter fish, which Random alone would keep; the heavier result
    /// proves that the temporary BigFish filter was applied.
    /// </summary>
    [Fact]
    public void The_temporary_filter_overrides_random_aiming()
    {
        Table((1, 5, 1, "0"), (2, 9, 1, "0"));
        Fish(1, Vector3.Zero);
        var heavy = Fish(2, Vector3.One);
        FishFilterSystem.fishFilter = FishFilterType.Random;
        FishFilterSystem.tempFishFilter = FishFilterType.BigFish;

        Assert.Equal(heavy, Single().Result.hitEntity);
    }

    /// <summary>
    /// Each type 2 entity misses one condition: the first is out of view, the second has
    /// NearDieComponent and the third has no FishTag.
    /// </summary>
    [Fact]
    public void Only_visible_live_fish_are_candidates()
    {
        Table((1, 1, 1, "0"), (2, 9, 1, "0"));
        var live = Fish(1, Vector3.Zero);
        Fish(2, new Vector3(1000, 0, 0));
        Fish(2, new Vector3(1, 0, 0), typeof(NearDieComponent));
        var notFish = Manager.CreateEntity(typeof(Translation));
        Manager.AddSharedComponentData(notFish, new BoidIDComponent { typeID = 2 });

        Assert.Equal(live, Single().Result.hitEntity);
    }

    [Fact]
    public void A_remembered_target_is_kept_while_it_lives_on_screen_until_the_mark_is_raised()
    {
        Table((1, 1, 1, "0"), (2, 9, 1, "0"));
        var light = Fish(1, Vector3.Zero);
        var heavy = Fish(2, Vector3.One);
        m_Filter.SetEntity(light);

        // Remembered and visible: kept, at its current position, dying or not.
        Manager.SetComponentData(light, new Translation(new Vector3(2, 0, 0)));
        Manager.AddComponentData(light, new NearDieComponent());
        Assert.Equal(new HitResultData(light, new Vector3(2, 0, 0)), Single().Result);

        // The raised mark forces a new draw. The dying fish was still good enough as a remembered
        // target but is no candidate, so the heavy one is taken, and the query lowers the mark
        // itself.
        FishFilterSystem.mark = true;
        Assert.Equal(heavy, Single().Result.hitEntity);
        Assert.False(FishFilterSystem.mark);

        // Off screen: a new draw, which the heavier fish wins again after it comes back.
        Manager.SetComponentData(heavy, new Translation(new Vector3(-1000, 0, 0)));
        // One fish is dying and the other is out of view, so the draw has no candidates. The
        // callback stays silent and the remembered entity is left as it was.
        Assert.Equal(0, Single().Calls);
        Assert.Equal(heavy, m_Filter.targetFishData.entity);
        Manager.DestroyEntity(heavy);
        // Remembering an entity that is already destroyed does not bring it back: it fails the
        // check and no other candidate is left.
        m_Filter.SetEntity(heavy);
        Assert.Equal(0, Single().Calls);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_called_back()
    {
        Fish(1, Vector3.Zero);
        CameraManager.ResetForTests();

        Assert.Equal(0, Single().Calls);
        bool called = false;
        m_Filter.MultiQuery(3, (_, _) => called = true);
        Assert.False(called);
    }

    /// <summary>
    /// A count of 0 produces no callback, so one entry is recorded for the two queries. Listing
    /// leaves the remembered target untouched. Once the visible fish are gone the out-of-view one
    /// remains, and the callback hears false and null, unlike SingleQuery, which says nothing.
    /// </summary>
    [Fact]
    public void Multi_query_lists_the_first_visible_fish_in_gathering_order()
    {
        var fish = Enumerable.Range(0, 5).Select(i => Fish(1, new Vector3(i, 0, 0))).ToArray();
        Fish(1, new Vector3(0, 1000, 0));
        var seen = new List<(bool, HitResultData[]?)>();

        m_Filter.MultiQuery(3, (hit, results) => seen.Add((hit, results)));
        m_Filter.MultiQuery(0, (hit, results) => seen.Add((hit, results)));

        var (hit, results) = Assert.Single(seen);
        Assert.True(hit);
        Assert.Equal(fish[..3], results!.Select(r => r.hitEntity));
        Assert.Equal(Entity.Null, m_Filter.targetFishData.entity);

        foreach (var f in fish) Manager.DestroyEntity(f);
        m_Filter.MultiQuery(3, (h, r) => seen.Add((h, r)));
        Assert.Equal((false, null), seen[1]);
    }
}
