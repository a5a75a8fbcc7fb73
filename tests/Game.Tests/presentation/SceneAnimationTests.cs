/*
 * Checks the keys that SceneAnimation reads to control the ClipAnimation on the same object. Clips
 * are written as small asset files and loaded through the bed, and each key press lasts exactly
 * one stepped frame. The first step lets the component slow its clips down, after which the test
 * follows what plays and how far the object has moved.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation.Animation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class SceneAnimationTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Each position key is a time followed by x, y and z, so the clip goes from the origin at 0 s
    /// to the given x at 1 s. The file must be written before it is loaded, and the load path
    /// leaves out the extension.
    /// </summary>
    private AnimationClipAsset Clip(string name, float x)
    {
        m_Bed.WriteAsset($"Anim/{name}.anim", $$"""{ "length": 1, "tracks": [ { "path": "", "position": [0, 0, 0, 0,  1, {{x}}, 0, 0] } ] }""");
        return m_Bed.Assets.Load<AnimationClipAsset>("Anim/" + name)!;
    }

    // The key goes down for one frame, as the window's input step reports it.
    private void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        m_Bed.Step();
        Input.SetKey(key, false);
    }

    [Fact]
    public void The_keys_play_the_three_clips_at_a_twentieth_of_their_speed_and_space_stops_or_plays_the_default()
    {
        SceneAnimation dev = null!;
        var obj = PresentationBed.Build("Scene", o =>
        {
            var anim = o.AddComponent<ClipAnimation>();
            // The three clips end at different x values, so the distance covered also tells which
            // one is playing.
            anim.Clips = [Clip("SceneAni", 1), Clip("SceneRotate", 2), Clip("GoForward", 4)];
            anim.DefaultClip = "SceneRotate";
            dev = o.AddComponent<SceneAnimation>();
        });
        m_Bed.Step();
        var anim = obj.GetComponent<ClipAnimation>()!;
        Assert.All(SceneAnimation.ClipNames, n => Assert.Equal(0.05f, anim.GetSpeed(n)));

        Press(KeyCode.E);
        Assert.True(anim.IsPlaying("GoForward"));
        // Quarter-second frames at a twentieth of the speed: 4 frames move a twentieth of the clip.
        m_Bed.Run(4);
        // Four quarter-second frames make 1 s, or 0.05 s of the slowed clip, and 4 units per
        // second over that time give 0.2.
        Assert.Equal(4f * 0.05f * 1f, obj.Transform.LocalPosition.X, 3);

        // Space depends on the state: it stops whatever is playing, and with nothing playing it
        // starts the default clip.
        Press(KeyCode.Space);
        Assert.False(anim.isPlaying);
        Press(KeyCode.Space);
        Assert.True(anim.IsPlaying("SceneRotate"));
        Press(KeyCode.Q);
        Assert.True(anim.IsPlaying("SceneAni"));
        // An unknown name returns false and must leave the running clip alone.
        Assert.False(anim.Play("NoSuchClip"));
        Assert.True(anim.IsPlaying("SceneAni"));
    }
}
