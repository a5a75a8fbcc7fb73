/*
 * Checks what EntityMessageManager.OnFishDied does with a death notice. It reads the id list,
 * posts each valid id to the mailbox and registers it in DeadAnimSystem.removeFish_event, and
 * returns true even when ids are bad or no world exists. One test steps the world on to see the
 * fish actually die. The others stop at the mailbox or the captured log.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class EntityMessageManagerDiedTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private static NetReceiveData Notice(string json) => new(1513, json);

    /// <summary>
    /// Copies the ids out of the mailbox in posting order, so the tests also fix that order.
    /// </summary>
    private int[] Posted() => m_Bed.MailboxList<DiedIdentifyBufElement>().ToArray().Select(e => e.identify).ToArray();

    /// <summary>
    /// The posted ids keep the order of the list, a repeated id is posted once, and 0 and empty
    /// entries are left out.
    /// </summary>
    [Theory]
    [InlineData("{\"behaviorKey\":1,\"unitKey\":2,\"delFishKeys\":\"5,7\"}", new[] { 5, 7 })]
    // The keys the death does not need may be missing.
    [InlineData("{\"delFishKeys\":\" 7 , 5,,\"}", new[] { 7, 5 })]
    [InlineData("{\"delFishKeys\":\"5,5,0\"}", new[] { 5 })]
    [InlineData("{\"delFishKeys\":\"\"}", new int[0])]
    [InlineData("{\"behaviorKey\":1}", new int[0])]
    public void A_notice_posts_each_listed_fish_once_and_is_handled(string json, int[] posted)
    {
        Assert.True(EntityMessageManager.OnFishDied(Notice(json)));
        Assert.Equal(posted, Posted());
        // Both sides are sorted because only the set of keys matters here, not their order.
        Assert.Equal(posted.Order(), DeadAnimSystem.removeFish_event.Keys.Order());
    }

    [Fact]
    public void A_notice_kills_its_fish_through_the_death_chain()
    {
        var fish = m_Bed.Fish(5, new Vector3(1, 2, 3), FishWorldBed.FishMaterial(lifeTime: 0.1f));
        // The fish goes through one update before the notice arrives.
        m_Bed.Step();

        EntityMessageManager.OnFishDied(Notice("{\"delFishKeys\":\"5\"}"));
        m_Bed.Step(10);

        // One drop at the fish's position, so the death is reported once and from the right place.
        Assert.Equal([(5, new Vector3(1, 2, 3))], m_Bed.Drops);
        Assert.False(m_Bed.Manager.Exists(fish.Root));
    }

    /// <summary>
    /// Empty entries are not counted as bad. In the second row -3, 0 and 2147483648, one above the
    /// largest int, make 3. In the third +6 is accepted, while x, 1e3, 0x7 and 2.0 make 4.
    /// </summary>
    [Theory]
    [InlineData("5,x", new[] { 5 }, 1)]
    [InlineData("1,,2,-3,0,2147483648", new[] { 1, 2 }, 3)]
    [InlineData("x, 4 ,1e3,+6,0x7,2.0,8", new[] { 4, 6, 8 }, 4)]
    public void Bad_ids_are_skipped_with_one_warning_and_the_other_fish_still_die(string keys, int[] posted, int skipped)
    {
        using var console = new CapturedConsole();

        Assert.True(EntityMessageManager.OnFishDied(Notice("{\"delFishKeys\":\"" + keys + "\"}")));

        Assert.Equal(posted, Posted());
        var warning = Assert.Single(console.Lines, l => l.Kind == LogKind.Warning);
        Assert.Contains("RemoveFish: " + skipped + " fish id(s) that are no positive 32-bit number skipped", warning.Text);
        Assert.DoesNotContain(console.Lines, l => l.Kind == LogKind.Error);
    }

    [Fact]
    public void A_notice_of_a_hundred_thousand_ids_reads_a_batch_and_logs_the_rest_in_one_line()
    {
        using var console = new CapturedConsole();
        // Odd places hold their number and even places an x, so half of any even-sized batch is
        // valid.
        string keys = string.Join(",", Enumerable.Range(1, 100_000).Select(i => i % 2 == 0 ? "x" : i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.True(EntityMessageManager.OnFishDied(Notice("{\"delFishKeys\":\"" + keys + "\"}")));

        Assert.Equal(EntityMessageManager.MaxListEntries / 2, Posted().Length);
        // One warning for the unreadable ids inside the batch and one for the entries beyond it,
        // however long the list is.
        Assert.Equal(2, console.Lines.Count(l => l.Kind == LogKind.Warning));
        Assert.Equal(1, console.Count((100_000 - EntityMessageManager.MaxListEntries) + " entries beyond " + EntityMessageManager.MaxListEntries + " dropped"));
    }

    [Fact]
    public void Without_an_entity_world_the_notice_is_handled_and_lost()
    {
        // The default world is put back before the mailbox is read. It is still empty, so the
        // notice was dropped and not kept for a later world.
        World.Default = null;
        Assert.True(EntityMessageManager.OnFishDied(Notice("{\"delFishKeys\":\"5\"}")));
        World.Default = m_Bed.World;
        Assert.Empty(Posted());
    }
}
