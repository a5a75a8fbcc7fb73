/*
 * Tests WeaponAnim in two set-ups: its sounds, with an AudioManager and a recording AudioSystem,
 * and its animator steps, with the controller and clips copied from the content folder. In the
 * sound tests a call such as FireOnce or ChargeOn puts a copy of a sound template under the
 * manager, where Hung lists it, and keeps it in anim.playing. In the animator tests a call sets
 * parameters that the state machine acts on at the next step, moving the Barrel transform. Removed
 * copies and new states are therefore checked after the bed has stepped.
 */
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
        // Made current before the manager is built, so that what is played in the test lands in
        // m_Audio.Played.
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
        // In this raw string single braces are JSON and double braces insert the name. No loop
        // field is written, so looping has to come from WeaponAnim.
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

    /// <summary>
    /// Names of the live copies; the filter leaves out children already destroyed, and the (Clone)
    /// suffix of instantiated templates is cut.
    /// </summary>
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
        // Fired while the previous sound still plays: that one is silenced at once, but the
        // removal of its object is checked after a step.
        anim.FireOnce();
        Assert.False(first.GetComponent<AudioSource>()!.isPlaying);
        m_Bed.Step();
        Assert.Equal(["fire"], Hung());
        // With two channels the three shots give 1, 0, 1.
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
        // Long past the one-second clip, where a one-shot sound would have been removed.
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
        // The looping copy hangs under the manager and not under the model, so it does not go down
        // with its parent; WeaponAnim has to end it.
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
        // Neither the shot without a template nor the charge without a manager reached the audio
        // system, yet fireCount and charging moved on.
        Assert.Empty(m_Audio.Played);
    }
}

/// <summary>The weapon model's animator steps, on the shipped turret set-up of the ice weapon.</summary>
public sealed class WeaponAnimAnimatorTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly PresentationBed m_Bed = new();

    public WeaponAnimAnimatorTests()
    {
        // Copied byte for byte into the bed's assets, under the path by which Model loads the
        // controller.
        m_Bed.WriteAsset("Weapons/Turret11001.controller", File.ReadAllBytes(Path.Combine(Content, "Weapons", "Turret11001.controller")));
        foreach (var clip in Directory.GetFiles(Path.Combine(Content, "Weapons", "Anim"), "Turret11001*.anim"))
            m_Bed.WriteAsset("Weapons/Anim/" + Path.GetFileName(clip), File.ReadAllBytes(clip));
    }

    public void Dispose() => m_Bed.Dispose();

    private (WeaponAnim Anim, Platform.Presentation.Animation.Animator Animator, Transform Barrel) Model(int channels = 2)
    {
        Transform barrel = null!;
        var root = PresentationBed.Build("W11001", o =>
        {
            // Base and Barrel rebuild the part of the model's hierarchy that the clips move, as
            // animation curves find their target by path.
            var b = new SceneObject("Base");
            b.Transform.SetParent(o.Transform);
            barrel = new SceneObject("Barrel").Transform;
            barrel.SetParent(b.Transform);
            // Only Y is offset; Z starts at 0, so a negative Z in the tests is recoil.
            barrel.LocalPosition = new System.Numerics.Vector3(0f, 0.55f, 0f);
            o.AddComponent<Platform.Presentation.Animation.Animator>().Controller = m_Bed.Assets.Load<AnimatorControllerAsset>("Weapons/Turret11001");
            o.AddComponent<WeaponAnim>().m_ChannelCount = channels;
        });
        return (root.GetComponent<WeaponAnim>()!, root.GetComponent<Platform.Presentation.Animation.Animator>()!, barrel);
    }

    [Fact]
    public void A_shot_kicks_the_barrel_back_and_the_turret_settles_in_idle_and_the_channel_reaches_the_animator()
    {
        var (anim, animator, barrel) = Model();
        Assert.Same(animator, anim.m_Animator);
        m_Bed.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        anim.FireOnce();
        m_Bed.Step();
        Assert.Equal("Fire", animator.CurrentStateName);
        Assert.Equal(1, animator.GetInteger("Channel"));
        m_Bed.Step(0.05);
        Assert.True(barrel.LocalPosition.Z < -0.2f, barrel.LocalPosition.ToString());
        m_Bed.Run(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, barrel.LocalPosition.Z, 4);
        anim.FireOnce();
        // The channel wraps from 1 to 0 and is in the animator at once, without a step.
        Assert.Equal(0, animator.GetInteger("Channel"));
    }

    [Theory]
    [InlineData("Charge")]
    [InlineData("Continue")]
    public void Holding_steps_stay_in_their_state_until_they_are_let_go(string state)
    {
        var (anim, animator, _) = Model();
        m_Bed.Step();
        if (state == "Charge") anim.ChargeOn();
        else anim.FireContinue();
        // Longer than the run after which Fire and Reload are back in Idle, so staying here is due
        // to the flag.
        m_Bed.Run(4);
        Assert.Equal(state, animator.CurrentStateName);
        // The state and its bool parameter share a name, so the one string serves both.
        Assert.True(animator.GetBool(state));
        if (state == "Charge") anim.ChargeOff();
        else anim.FireStop();
        m_Bed.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Preheat_and_reload_play_once_and_go_back_to_idle_and_a_model_without_animator_keeps_its_values_only()
    {
        var (anim, animator, barrel) = Model();
        m_Bed.Step();
        anim.Reload();
        m_Bed.Step();
        Assert.Equal("Reload", animator.CurrentStateName);
        // The first step enters Reload; the second carries the barrel back along its clip.
        m_Bed.Step();
        Assert.True(barrel.LocalPosition.Z < -0.3f);
        m_Bed.Run(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        anim.Preheat();
        m_Bed.Step();
        Assert.Equal("Preheat", animator.CurrentStateName);

        var bare = PresentationBed.Build("Bare", o => o.AddComponent<WeaponAnim>().m_ChannelCount = 3).GetComponent<WeaponAnim>()!;
        // No Animator on the object means a null field, and the calls below must still update the
        // plain values.
        Assert.Null(bare.m_Animator);
        bare.FireOnce();
        bare.ChargeOn();
        Assert.Equal(1, bare.channel);
        Assert.True(bare.charging);
    }
}
