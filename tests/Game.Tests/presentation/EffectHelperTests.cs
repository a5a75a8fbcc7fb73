/*
 * Tests five small components that sit on effect objects: an image sequence player, a material
 * property linker, a colour set on start, a particle object that follows its effect, and a sound
 * played on particle triggers. Each test builds its object through PresentationBed.Build, sets the
 * component's fields in the callback, then steps frames or calls handlers and inspects the
 * outcome. The sequence test swaps in its own bed and the sound test installs a global audio
 * system for its duration.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation;
using Platform.Presentation.Particles;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.presentation;

/// <summary>The small helpers effect templates carry.</summary>
public sealed class EffectHelperTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_sequence_at_10_frames_a_second_steps_every_third_or_fourth_frame_of_30_and_wraps()
    {
        // The field's bed is closed before a second one is opened, and Dispose closes it again
        // after the test, so PresentationBed.Dispose must bear being called twice.
        m_Bed.Dispose();
        // All three images hold the same picture; they are told apart as objects, by their index
        // in this array.
        var images = Enumerable.Range(0, 3).Select(i => ImageAsset.FromPng("f" + i, ArtPng())).ToArray();
        using var bed = new PresentationBed();
        var sequence = PresentationBed.Build("Seq", o =>
        {
            o.AddComponent<RawImage>();
            var s = o.AddComponent<PlaySequenceImage>();
            s._tex = images;
            s._fps = 10;
        }).GetComponent<PlaySequenceImage>()!;
        var image = sequence.GetComponent<RawImage>()!;
        var shown = new List<int>();
        // 24 frames of 1/30 s are 0.8 s, about eight image changes at 10 a second, enough to go
        // round three images more than once.
        for (int i = 0; i < 24; i++)
        {
            bed.Step(1 / 30.0);
            shown.Add(Array.IndexOf(images, image.Texture));
        }
        // Keeps the frame indices at which the shown image differs from the frame before; frame 0
        // has no predecessor and is dropped.
        var changes = shown.Select((v, i) => i > 0 && v != shown[i - 1] ? i : -1).Where(i => i > 0).ToArray();
        // A change is due every 0.1 s, which is three frames, but rounding in the summed time can
        // push it to a fourth.
        Assert.All(changes.Zip(changes.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 3, 4));
        // Once the second change has happened, image 0 can only turn up again by wrapping round.
        Assert.Contains(0, shown.Skip(changes[1]));
        // An unknown or missing texture would be listed as -1 and fail here.
        Assert.Equal([0, 1, 2], shown.Distinct().Order());
    }

    private static byte[] ArtPng()
    {
        // Any picture from the content folder will do, since only its identity as a texture
        // matters.
        var png = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "UI", "Art"), "*.png").First();
        return File.ReadAllBytes(png);
    }

    [Fact]
    public void The_linker_writes_its_renderers_own_material_and_leaves_the_shared_one_and_colour_on_start_switches_itself_off()
    {
        var shared = new MaterialAsset("Shared", "Lit");
        shared.SetColor("_Color", Vector4.One);
        MaterialPropertyLinker linker = null!;
        var obj = PresentationBed.Build("Glow", o =>
        {
            o.AddComponent<MeshRenderer>().SharedMaterial = shared;
            linker = o.AddComponent<MaterialPropertyLinker>();
            linker.colorProperty = "_TintColor";
            linker.floatProperty = "_Cutoff";
            var start = o.AddComponent<ColorOnStart>();
            start.color = new Color(0f, 1f, 0f, 1f);
        });
        // ColorOnStart has to have its start before the green _Color and its switched-off state
        // can be checked.
        m_Bed.Step();
        linker.ColorLinker = new Color(1f, 0f, 0f, 0.5f);
        linker.FloatLinker = 0.25f;

        var own = obj.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, linker._material);
        // The two writers use different properties of one material, so _TintColor from the linker
        // and _Color from ColorOnStart must both survive.
        Assert.Equal(new Vector4(1f, 0f, 0f, 0.5f), own.GetColor("_TintColor"));
        Assert.Equal(0.25f, own.GetFloat("_Cutoff"));
        Assert.Equal(0.25f, linker.FloatLinker);
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), own.GetColor("_Color"));
        Assert.False(shared.HasProperty("_TintColor"));
        Assert.Equal(Vector4.One, shared.GetColor("_Color"));
        Assert.False(obj.GetComponent<ColorOnStart>()!.Enabled);
    }

    [Fact]
    public void A_synced_particle_object_leaves_its_effect_on_first_showing_follows_it_and_goes_with_it()
    {
        SyncParticle sync = null!;
        var effect = PresentationBed.Build("Effect", o =>
        {
            var child = new SceneObject("Sparks");
            child.Transform.SetParent(o.Transform);
            child.AddComponent<ParticleSystem>();
            sync = o.AddComponent<SyncParticle>();
            sync._targetPath = "Sparks";
        });
        var sparks = sync._target!;
        // Being shown has already detached the sparks, so from here on they follow only because
        // SyncParticle copies the pose.
        Assert.Null(sparks.Parent);
        Assert.True(sync._particles!.IsPlaying);

        effect.Transform.Position = new Vector3(3f, 1f, 0f);
        effect.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        m_Bed.Step();
        Assert.Equal(new Vector3(3f, 1f, 0f), sparks.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(effect.Transform.Rotation, sparks.Rotation)) > 0.9999f);

        effect.SetActive(false);
        Assert.False(sync._particles.IsEmitting);
        // Cleared by hand so that the emission seen after the next showing must have been started
        // by that showing.
        sync._particles.Stop(clear: true);
        effect.SetActive(true);
        Assert.Null(sparks.Parent);
        Assert.True(sync._particles.IsEmitting);

        // The sparks are no longer a child, so the hierarchy won't take them along; the component
        // has to pass the destruction on, and two steps are allowed for it.
        SceneObject.Destroy(effect);
        m_Bed.Step();
        m_Bed.Step();
        Assert.True(sparks.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_arrival_sound_takes_the_trigger_handler_and_restarts_with_each_coin()
    {
        using var audio = new Platform.Audio.AudioSystem();
        // Current is global, so the finally block clears it even when an assertion fails.
        Platform.Audio.AudioSystem.Current = audio;
        try
        {
            m_Bed.WriteAsset("Sounds/ding.wav", WavBytes.Silence(1));
            var clip = m_Bed.Assets.Load<AudioClipAsset>("Sounds/ding")!;
            var obj = PresentationBed.Build("Coin", o =>
            {
                o.AddComponent<ParticleSystem>();
                // This handler throws if it is still in place when the trigger is called below,
                // which proves that it was replaced.
                o.AddComponent<ParticleTrigger>().OnParticleTriggerEnter = () => throw new InvalidOperationException("replaced");
                o.AddComponent<Platform.Audio.AudioSource>().clip = clip;
                o.AddComponent<ParticleTriggerPlayAudio>();
            });
            var source = obj.GetComponent<Platform.Audio.AudioSource>()!;
            Assert.False(source.isPlaying);
            int before = audio.Played.Count;
            var trigger = obj.GetComponent<ParticleTrigger>()!;
            trigger.OnParticleTriggerEnter!();
            trigger.OnParticleTriggerEnter!();
            // Two calls in a row must count as two plays: the second coin restarts the sound and
            // is not swallowed by the first.
            Assert.Equal(before + 2, audio.Played.Count);
            Assert.True(obj.GetComponent<Platform.Audio.AudioSource>()!.isPlaying);
        }
        finally
        {
            Platform.Audio.AudioSystem.Current = null;
        }
    }
}
