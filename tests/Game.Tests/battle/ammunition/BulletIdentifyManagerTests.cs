/*
 * Checks how the static BulletIdentifyManager hands out bullet keys from a granted range and asks
 * the server for more. A range of start and count covers the keys from start + 1 to start + count,
 * and GetCurrentID is the last key taken. Once fewer than 600 keys are left, a take sends one
 * refill request and sets RefillPending, which holds back further requests until a new range
 * arrives or the flag is cleared. BattleBed records what is sent and feeds in the server's
 * notices.
 */
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class BulletIdentifyManagerTests : IDisposable
{
    private readonly BattleBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private int Refills => m_Bed.SocketSent.Count(s => (int)s["ID"]! == BulletIdentifyManager.REFILL_NET_ID);

    [Fact]
    public void Keys_follow_the_granted_start_and_the_refill_is_asked_once_at_the_threshold_until_a_range_arrives()
    {
        BulletIdentifyManager.SetIDRange(5000, 1000);
        Assert.Equal([5001, 5002, 5003], BulletIdentifyManager.Array(3));
        Assert.Equal(5003, BulletIdentifyManager.GetCurrentID());
        Assert.Equal(0, Refills);

        while (BulletIdentifyManager.GetCurrentID() < 5399) BulletIdentifyManager.Array(3);
        Assert.Equal(5399, BulletIdentifyManager.GetCurrentID());
        Assert.Equal(0, Refills);

        BulletIdentifyManager.Array(3);
        Assert.Equal(5402, BulletIdentifyManager.GetCurrentID());
        var refill = Assert.Single(m_Bed.SocketSent);
        Assert.Equal("{\"type\":1,\"count\":600,\"ID\":11521}", refill.ToString(Newtonsoft.Json.Formatting.None));
        Assert.True(BulletIdentifyManager.RefillPending);

        // Later takes while it is pending ask nothing more.
        for (int i = 0; i < 10; i++) BulletIdentifyManager.Array(3);
        Assert.Equal(1, Refills);

        // Ten takes of three moved the last key from 5402 to 5432. PeekIDs shows the next keys
        // without taking them, so GenerateBulletID still returns 5433.
        Assert.Equal([5433, 5434], BulletIdentifyManager.PeekIDs(2)!);
        Assert.Equal(5433, BulletIdentifyManager.GenerateBulletID());

        m_Bed.Notice("{\"ID\":1542,\"keyStart\":6000,\"count\":1000}");
        Assert.False(BulletIdentifyManager.RefillPending);
        // The new range replaces the old one at once, and the old keys from 5434 to 6000 are given
        // up.
        Assert.Equal(6001, BulletIdentifyManager.GenerateBulletID());
    }

    [Fact]
    public void No_key_beyond_the_granted_range_is_handed_out()
    {
        BulletIdentifyManager.SetIDRange(100, 5);
        Assert.Equal([101, 102, 103], BulletIdentifyManager.Array(3));

        // A take is all or nothing: with only 104 and 105 left, a request for three gets none and
        // leaves both for a smaller take.
        Assert.Empty(BulletIdentifyManager.Array(3));
        Assert.Equal(103, BulletIdentifyManager.GetCurrentID());
        Assert.Equal([104, 105], BulletIdentifyManager.Array(2));
        Assert.False(BulletIdentifyManager.CanGenerated());
        // 0 is the answer when no key is left, and the last key stays where it was.
        Assert.Equal(0, BulletIdentifyManager.GenerateBulletID());
        Assert.Equal(105, BulletIdentifyManager.GetCurrentID());
        Assert.Equal(1, Refills);
        Assert.Single(m_Bed.Console.LogLines, l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("BulletIdentifyManager keys used up", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_take_changes_nothing_but_still_checks_the_refill_and_a_range_of_no_keys_is_ignored()
    {
        BulletIdentifyManager.SetIDRange(0, 100);
        Assert.Empty(BulletIdentifyManager.Array(0));
        Assert.Null(BulletIdentifyManager.PeekIDs(0));
        Assert.Equal(0, BulletIdentifyManager.GetCurrentID());
        // Only 100 keys are left, which is below the threshold, so even a take of none sends the
        // request.
        Assert.Equal(1, Refills);

        m_Bed.Notice("{\"ID\":1542,\"keyStart\":9000,\"count\":0}");
        Assert.Equal(100, BulletIdentifyManager.MaxID);
        Assert.True(BulletIdentifyManager.RefillPending);
    }

    [Fact]
    public void The_run_starts_with_keys_up_to_1000_and_a_cleared_pending_request_may_be_asked_again()
    {
        Assert.Equal(1000, BulletIdentifyManager.MaxID);
        Assert.Equal(1, BulletIdentifyManager.GenerateBulletID());
        while (BulletIdentifyManager.GetCurrentID() < 400) BulletIdentifyManager.GenerateBulletID();
        Assert.Equal(0, Refills);
        // Key 400 leaves exactly 600 keys, which is not yet too few; key 401 leaves 599 and sends
        // the request.
        BulletIdentifyManager.GenerateBulletID();
        Assert.Equal(1, Refills);

        BulletIdentifyManager.ClearPending();
        BulletIdentifyManager.GenerateBulletID();
        Assert.Equal(2, Refills);
    }
}
