/*
 * Checks that shot sounds follow the request: a play through the local player's weapon controller
 * is heard, one handed straight to the cast is not. Bed builds a two-volley skill with a muzzle
 * flash, Launcher gives it a sound template and creates the AudioManager, and the tests then read
 * two traces. The launch sound shows as a child of the AudioManager, and the flashes carry their
 * audibility in SoundTag.IsMe.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

/// <summary>Launch sounds and muzzle-flash sounds: heard for the local player's shots, silent for other seats'.</summary>
public sealed class AmmoCastAudioTests
{
    private const string Flash = "{ \"type\": \"SoundTag\", \"fields\": { \"limit\": 5 } }";

    private static ShotBed Bed()
    {
        ScenePresentationComponents.Register();
        var bed = new ShotBed(skillA: "\"number\": 2, \"rate\": 0.2, \"muzzleName\": \"TestFlash\"", flash: Flash,
            skillAExtra: ", { \"type\": \"TemporarySound\" }, { \"type\": \"AmmoCastAudio\" }");
        bed.Pool.Resources.Add("Sounds/Fire.template", "{ \"name\": \"Fire\" }");
        return bed;
    }

    private static (AmmoCast Cast, WeaponSkillController Set, AudioManager Sounds) Launcher(ShotBed bed)
    {
        var driver = bed.Model(bed.Me);
        var set = driver.GetComponent<WeaponSkillController>()!;
        var cast = (AmmoCast)set.GetSkillBahaviour(WeaponSkillType.SkillA)!.cast!;
        var audio = cast.SceneObject.GetComponent<AmmoCastAudio>()!;
        Assert.NotNull(audio.sound);
        // The music is filled in by hand from the template that Bed put in the pool's resources; a
        // failed lookup throws here and not later as a missing sound.
        audio.sound!.music = AssetCacheManager.GetResourceSync<Template>("Fire" + SystemConfig.DATA_TEMPLATE_EXTENSION, out _)
            ?? throw new InvalidOperationException("no sound template");
        var sounds = new SceneObject("AudioManager").AddComponent<AudioManager>();
        bed.Step();
        return (cast, set, sounds);
    }

    /// <summary>
    /// Reads the flashes on loan at the moment of the call, so it has to run while they are still
    /// out of the pool.
    /// </summary>
    private static List<SoundTag> LentFlashes() =>
        EffectPoolManager.DefaultPool!.m_OccupiedObjects["TestFlash"].Select(t => t.SceneObject.GetComponent<SoundTag>()!).ToList();

    [Fact]
    public void The_local_players_play_hangs_the_launch_sound_once_and_leaves_its_flashes_audible()
    {
        using var bed = Bed();
        var (cast, _, sounds) = Launcher(bed);
        Assert.Contains(cast.castDecorate, d => d is AmmoCastAudio);

        Assert.True(((WeaponPlayerController)bed.Me.playerWeaponController!).Play(new PlayBehaviorData { behaviorType = WeaponSkillType.SkillA, target = new Vector3(0, 0, 30) }));
        // Read before any step, so this covers the first volley only; the clone suffix is stripped
        // for the comparison.
        Assert.Equal(["Fire"], sounds.Transform.Children.Select(c => c.SceneObject.Name.Replace("(Clone)", "")));
        // Leaves time for the second volley, 0.2 s after the first, hence two flashes below.
        bed.Step(20);

        var flashes = LentFlashes();
        Assert.Equal(2, flashes.Count);
        Assert.All(flashes, f => Assert.True(f.IsMe));
    }

    [Fact]
    public void Another_seats_play_is_silent_and_its_flashes_are_told_so()
    {
        using var bed = Bed();
        var (cast, set, sounds) = Launcher(bed);

        // No local driver in the request: another seat's replayed shot.
        cast.Play(new PlayBehaviorData { behaviorType = WeaponSkillType.SkillA, weaponController = set, target = new Vector3(0, 0, 30) });
        Assert.Empty(sounds.Transform.Children);
        bed.Step(20);

        var flashes = LentFlashes();
        Assert.Equal(2, flashes.Count);
        Assert.All(flashes, f => Assert.False(f.IsMe));
    }
}
