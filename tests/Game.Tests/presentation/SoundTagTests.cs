/*
 * Checks when a SoundTag lets its object's audio sources play as the object is shown and hidden.
 * Effect builds a hidden object with two sources, and switching it on makes the tag ask
 * SoundManager for permission, unless it is a reset or bullet sound. The request queues are static
 * and keyed by the tag's id, so tags with the same id compete for one limit.
 */
using Game.Tests.support;
using Platform.Assets;
using Platform.Audio;
using Platform.Runtime;

namespace Game.Tests.presentation;

/// <summary>Pooled effect objects with a sound tag, shown and hidden as the effect pools do.</summary>
public sealed class SoundTagTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly AudioSystem m_Audio = new();
    /// <summary>
    /// Long enough that a source which was started is still playing when a test looks at it.
    /// </summary>
    private readonly AudioClipAsset m_Clip = AudioClipAsset.FromBytes("muzzle", WavBytes.Silence(2), AudioClipFormat.Wav);

    public SoundTagTests() => AudioSystem.Current = m_Audio;

    public void Dispose()
    {
        m_Audio.Dispose();
        m_Bed.Dispose();
    }

    // Built hidden, as a pool keeps its copies: the tag prepares the sources when it wakes.
    private SoundTag Effect(string name, Action<SoundTag>? setUp = null)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.AddComponent<AudioSource>().clip = m_Clip;
        var child = new SceneObject("Echo");
        child.Transform.SetParent(obj.Transform);
        child.AddComponent<AudioSource>().clip = m_Clip;
        // Added after both sources, and set up while the object is still off, so the tag sees its
        // final settings and finds the sources when it wakes.
        var tag = obj.AddComponent<SoundTag>();
        setUp?.Invoke(tag);
        return tag;
    }

    /// <summary>
    /// False means that the object's own source and the child's are both silent.
    /// </summary>
    private static bool Sounding(SoundTag tag) => tag.lst_as.Any(s => s.isPlaying);

    [Fact]
    public void With_limit_3_the_fourth_effect_shown_in_one_frame_is_silenced()
    {
        var tags = Enumerable.Range(0, 4).Select(_ => Effect("Muzzle", t => { t.limit = 3; t.sepTime = 1f; })).ToArray();
        foreach (var tag in tags) tag.SceneObject.SetActive(true);

        Assert.Equal([true, true, true, false], tags.Select(Sounding));
        Assert.All(tags, t => Assert.Equal(2, t.lst_as.Count));
        // No id was set, so the tag has taken its object's name.
        Assert.Equal("Muzzle", tags[0].id);
    }

    [Fact]
    public void Another_players_muzzle_stops_when_told_its_request_still_counts_and_its_next_showing_is_the_local_default()
    {
        // Limit 2 leaves room for the second showing even if the first request still counts.
        var tag = Effect("Muzzle", t => { t.limit = 2; t.sepTime = 1f; });
        tag.SceneObject.SetActive(true);
        tag.IsMe = false;
        Assert.False(Sounding(tag));
        Assert.Single(SoundManager.dic_SoundInfo["Muzzle"]);

        tag.SceneObject.SetActive(false);
        // Hiding resets the flag, so a pooled copy does not carry another player's setting into
        // its next use.
        Assert.True(tag.IsMe);
        tag.SceneObject.SetActive(true);
        Assert.True(Sounding(tag));
    }

    [Fact]
    public void A_reset_sound_is_silent_the_first_time_then_plays_every_time_and_stops_on_hiding()
    {
        // Limit 1 over ten seconds would refuse the repeats if they were counted. They all play
        // because a reset sound makes no request, which is why no queue exists at the end.
        var tag = Effect("Charge", t => { t.isReset = true; t.limit = 1; t.sepTime = 10f; });
        tag.SceneObject.SetActive(true);
        Assert.False(Sounding(tag));
        Assert.False(tag.firstEnable);

        for (int i = 0; i < 3; i++)
        {
            tag.SceneObject.SetActive(false);
            Assert.False(Sounding(tag));
            tag.SceneObject.SetActive(true);
            Assert.True(Sounding(tag));
        }
        Assert.False(SoundManager.dic_SoundInfo.ContainsKey("Charge"));
    }

    [Fact]
    public void A_bullet_sound_waits_for_its_start()
    {
        var tag = Effect("Bullet", t => t.isBullet = true);
        // Showing only readies a bullet's sound; OptBulletSound starts and stops it.
        tag.SceneObject.SetActive(true);
        Assert.False(Sounding(tag));
        tag.OptBulletSound(true);
        Assert.True(Sounding(tag));
        tag.OptBulletSound(false);
        Assert.False(Sounding(tag));
    }

    [Fact]
    public void Hiding_a_sounding_effect_takes_its_request_of_that_frame_back()
    {
        var tag = Effect("Coin", t => { t.limit = 1; t.sepTime = 1f; });
        tag.SceneObject.SetActive(true);
        tag.SceneObject.SetActive(false);
        // The queue remains but its entry is gone, so limit 1 does not refuse the next showing in
        // the same second.
        Assert.Empty(SoundManager.dic_SoundInfo["Coin"]);
        tag.SceneObject.SetActive(true);
        Assert.True(Sounding(tag));
    }

    [Fact]
    public void Tags_without_an_id_share_the_limit_of_their_objects_name()
    {
        // Neither id nor limit is set: both tags use the name Splash, and the unset limit lets one
        // of them through.
        var a = Effect("Splash", t => t.sepTime = 1f);
        var b = Effect("Splash", t => t.sepTime = 1f);
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        Assert.True(Sounding(a));
        Assert.False(Sounding(b));
    }
}
