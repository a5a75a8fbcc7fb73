using Game.Tests.support;
using Platform.Assets;
using Platform.Audio;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

/// <summary>The weapon model's sounds, played through the scene's audio manager on a recording audio system.</summary>
public sealed class WeaponAnimTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly AudioSystem m_Audio = new();
    private readonly AudioManager m_Manager;

    public WeaponAnimTests()
    {
        AudioSystem.Current = m_Audio;
        m_Bed.WriteAsset("Sounds/one.wav", WavBytes.Silence(1));
        m_Manager = PresentationBed.Build("AudioManager", o => o.AddComponent<AudioManager>()).GetComponent<AudioManager>()!;
    }

    public void Dispose()
    {
        m_Audio.Dispose();
        m_Bed.Dispose();
    }

    private Template Sound(string name)
    {
        m_Bed.WriteAsset($"Sounds/{name}.template", $$"""{ "name": "{{name}}", "components": [ { "type": "AudioSource", "fields": { "clip": "Sounds/one" } } ] }""");
        return m_Bed.Assets.Load<Template>("Sounds/" + name)!;
    }

    private WeaponAnim Model() => PresentationBed.Build("W11001", o =>
    {
        var anim = o.AddComponent<WeaponAnim>();
        anim.m_PreheatSound = Sound("preheat");
        anim.m_ChargeSound = Sound("charge");
        anim.m_FireOnceSound = Sound("fire");
        anim.m_FireContinueSound = Sound("jet");
        anim.m_ChannelCount = 2;
    }).GetComponent<WeaponAnim>()!;

    private string[] Hung() => m_Manager.Transform.Children.Where(c => !c.SceneObject.IsDestroyed).Select(c => c.SceneObject.Name.Replace("(Clone)", "")).ToArray();

    [Fact]
    public void A_shot_plays_its_sound_once_under_the_manager_and_steps_the_channel()
    {
        var anim = Model();

        anim.FireOnce();
        Assert.Equal(["fire"], Hung());
        Assert.Equal(1, anim.channel);
        Assert.Single(m_Audio.Played);
        // A one-second clip: gone after it, like any one-shot sound of the manager.
        m_Bed.Run(6);
        Assert.Empty(Hung());

        anim.FireOnce();
        var first = anim.playing!;
        anim.FireOnce();
        Assert.False(first.GetComponent<AudioSource>()!.isPlaying);
        m_Bed.Step();
        Assert.Equal(["fire"], Hung());
        Assert.Equal(1, anim.channel);
        Assert.Equal(3, m_Audio.Played.Count);
    }

    [Theory]
    [InlineData("charge")]
    [InlineData("jet")]
    public void A_looping_sound_plays_past_its_clip_until_it_is_switched_off(string which)
    {
        var anim = Model();
        Action on = which == "charge" ? anim.ChargeOn : anim.FireContinue;
        Action off = which == "charge" ? anim.ChargeOff : anim.FireStop;

        on();
        var copy = anim.playing!;
        Assert.True(copy.GetComponent<AudioSource>()!.loop);
        m_Bed.Run(20);
        Assert.Equal([which], Hung());
        Assert.True(copy.GetComponent<AudioSource>()!.isPlaying);

        off();
        m_Bed.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Null(anim.playing);
        Assert.Empty(Hung());
    }

    [Fact]
    public void A_new_sound_stops_the_one_playing_and_a_destroyed_model_leaves_no_loop_behind()
    {
        var anim = Model();
        anim.ChargeOn();
        var charge = anim.playing!;
        anim.Preheat();
        m_Bed.Step();
        Assert.True(charge.IsDestroyed);
        Assert.Equal(["preheat"], Hung());

        anim.FireContinue();
        SceneObject.Destroy(anim.SceneObject);
        m_Bed.Step();
        Assert.Empty(Hung());
    }

    [Fact]
    public void Without_a_clip_or_a_manager_the_animation_steps_run_silent()
    {
        var anim = Model();
        anim.m_FireOnceSound = null;
        anim.FireOnce();
        Assert.Empty(Hung());
        Assert.Equal(1, anim.fireCount);

        SceneObject.Destroy(m_Manager.SceneObject);
        m_Bed.Step();
        anim.ChargeOn();
        Assert.True(anim.charging);
        Assert.Null(anim.playing);
        Assert.Empty(m_Audio.Played);
    }
}
