/*
 * Checks how SoundManager limits overlapping plays of one sound id, and how it keeps its list of
 * prepared sources. A request joins its id's queue with an end time, and it is granted when fewer
 * unexpired entries than its limit are already there. The tests use At to make requests at chosen
 * game times, because the outcome depends on which entries have ended.
 */
using Game.Tests.support;
using Platform.Assets;
using Platform.Audio;
using Platform.Runtime;

namespace Game.Tests.presentation;

public sealed class SoundManagerTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    // Steps game time to the given second in tenths, so each request is made at its own time.
    private void At(double seconds)
    {
        while (Time.GameTime < seconds - 1e-9) m_Bed.Step(0.1);
    }

    [Fact]
    public void The_first_request_of_an_id_is_granted_whatever_its_limit()
    {
        // An id without a queue is granted before its limit matters, so even -3 passes, and the
        // request is still recorded.
        Assert.True(SoundManager.GetPlayAuthority(new soundInfo("first", -3, 1f)));
        Assert.Single(SoundManager.dic_SoundInfo["first"]);
    }

    [Fact]
    public void With_limit_1_over_half_a_second_a_burst_is_granted_once_and_the_next_play_waits_until_all_have_ended()
    {
        var granted = new List<bool>();
        foreach (double t in new[] { 0.0, 0.2, 0.4, 0.6, 0.8 })
        {
            At(t);
            granted.Add(SoundManager.GetPlayAuthority(new soundInfo("fire", 1, 0.5f)));
        }
        Assert.Equal([true, false, false, false, false], granted);

        // Refused requests are queued too. The one made at 0.8 lasts until 1.3 and so blocks 1.2,
        // and the one refused at 1.2 lasts until 1.7, when the next is granted.
        At(1.2);
        Assert.False(SoundManager.GetPlayAuthority(new soundInfo("fire", 1, 0.5f)));
        At(1.7);
        Assert.True(SoundManager.GetPlayAuthority(new soundInfo("fire", 1, 0.5f)));
    }

    [Fact]
    public void After_the_burst_a_request_at_1_3_is_granted()
    {
        foreach (double t in new[] { 0.0, 0.2, 0.4, 0.6, 0.8 })
        {
            At(t);
            SoundManager.GetPlayAuthority(new soundInfo("fire", 1, 0.5f));
        }
        // Without a request at 1.2, the last entry ends at 0.8 + 0.5 = 1.3, and an entry no longer
        // counts at its very end time.
        At(1.3);
        Assert.True(SoundManager.GetPlayAuthority(new soundInfo("fire", 1, 0.5f)));
    }

    [Fact]
    public void With_limit_3_four_requests_in_one_frame_grant_the_first_three()
    {
        // ToArray makes the four requests in order and only once. They find 0, 1, 2 and 3 entries
        // waiting, and 3 is no longer below the limit.
        var granted = Enumerable.Range(0, 4).Select(_ => SoundManager.GetPlayAuthority(new soundInfo("coin", 3, 1f))).ToArray();
        Assert.Equal([true, true, true, false], granted);
    }

    [Fact]
    public void A_cut_off_play_leaves_the_queue_with_only_the_entries_that_differ()
    {
        SoundManager.GetPlayAuthority(new soundInfo("shot", 2, 1f));
        At(0.5);
        var now = new soundInfo("shot", 2, 1f);
        SoundManager.GetPlayAuthority(now);
        SoundManager.GetPlayAuthority(new soundInfo("shot", 3, 1f));

        SoundManager.ClearDestrotySound(now);

        // The first entry differs from the cleared one in its end time, 0 + 1 against 0.5 + 1, and
        // the other in its limit, so both stay.
        Assert.Equal([(2, 1.0), (3, 1.5)], SoundManager.dic_SoundInfo["shot"].Select(e => (e.limit, e.endTime)));
        SoundManager.ClearDestrotySound(new soundInfo("never", 1, 1f));
        Assert.False(SoundManager.dic_SoundInfo.ContainsKey("never"));
    }

    /// <summary>
    /// Only 0 is replaced by 1; a negative limit is kept as given.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-2, -2)]
    [InlineData(4, 4)]
    public void A_request_built_with_limit_0_has_limit_1(int limit, int kept) => Assert.Equal(kept, new soundInfo("x", limit, 1f).limit);

    [Fact]
    public void The_list_of_prepared_sources_drops_those_destroyed_or_finished()
    {
        using var audio = new AudioSystem();
        AudioSystem.Current = audio;
        var clip = AudioClipAsset.FromBytes("c", WavBytes.Silence(1), AudioClipFormat.Wav);
        AudioSource Source(string name)
        {
            var s = new SceneObject(name).AddComponent<AudioSource>();
            s.clip = clip;
            s.Play();
            return s;
        }
        var gone = Source("gone");
        var finished = Source("finished");
        SoundManager.HandleInitSound(gone);
        SoundManager.HandleInitSound(finished);
        SceneObject.Destroy(gone.SceneObject);
        m_Bed.Run(3);
        var playing = Source("playing");
        SoundManager.HandleInitSound(playing);
        Assert.Equal([finished, playing], SoundManager.audioSourceLst);

        // By now the first clip has run 1.25 seconds and ended, while the later one is at 0.5.
        // Passing null adds nothing but still clears out the list.
        m_Bed.Run(2);
        SoundManager.HandleInitSound(null);
        Assert.Equal([playing], SoundManager.audioSourceLst);
        AudioSystem.Current = null;
    }
}
