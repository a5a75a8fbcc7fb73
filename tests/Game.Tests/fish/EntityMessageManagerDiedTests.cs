/*
 * Checks how EntityMessageManager.OnFishDied turns a death notice into posted fish keys. The
 * handler parses delFishKeys and posts each key to the entity world's mailbox and to
 * DeadAnimSystem.removeFish_event; stepping the test bed then carries the death through to the
 * drop and the destroyed entity. The notice counts as handled in each case here, even when nothing
 * could be posted.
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
    /// Reads the mailbox without draining it, in posting order.
    /// </summary>
    private int[] Posted() => m_Bed.MailboxList<DiedIdentifyBufElement>().ToArray().Select(e => e.identify).ToArray();

    /// <summary>
    /// Spaces are trimmed, empty parts skipped and list order kept, so " 7 , 5,," posts 7 then 5.
    /// Repeats and 0 are dropped: "5,5,0" posts a single 5.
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
        Assert.Equal(posted.Order(), DeadAnimSystem.removeFish_event.Keys.Order());
    }

    [Fact]
    public void A_notice_kills_its_fish_through_the_death_chain()
    {
        var fish = m_Bed.Fish(5, new Vector3(1, 2, 3), FishWorldBed.FishMaterial(lifeTime: 0.1f));
        m_Bed.Step();

        EntityMessageManager.OnFishDied(Notice("{\"delFishKeys\":\"5\"}"));
        // Ten steps give the 0.1 lifetime room to run out; the drop must carry the fish's key and
        // position.
        m_Bed.Step(10);

        Assert.Equal([(5, new Vector3(1, 2, 3))], m_Bed.Drops);
        Assert.False(m_Bed.Manager.Exists(fish.Root));
    }

    [Fact]
    public void A_list_part_that_is_no_number_is_logged_and_the_notice_is_still_handled_without_posting()
    {
        using var console = new CapturedConsole();

        Assert.True(EntityMessageManager.OnFishDied(Notice("{\"delFishKeys\":\"5,x\"}")));

        // The valid 5 is not posted either: one bad part discards the whole list.
        Assert.Empty(Posted());
        Assert.Contains(console.Lines, l => l.Kind == LogKind.Error && l.Text.Contains("RemoveFish: "));
    }

    [Fact]
    public void Without_an_entity_world_the_notice_is_handled_and_lost()
    {
        World.Default = null;
        Assert.True(EntityMessageManager.OnFishDied(Notice("{\"delFishKeys\":\"5\"}")));
        // Put back before the check, which shows that the notice was not kept for later delivery.
        World.Default = m_Bed.World;
        Assert.Empty(Posted());
    }
}
