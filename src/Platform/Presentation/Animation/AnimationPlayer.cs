using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation.Animation;

/// <summary>A simple animation player: plays its default clip on its object, once or looping, from when it is shown.</summary>
public sealed class AnimationPlayer : Component
{
    [SceneField("clip")] public AnimationClipAsset? Clip { get; set; }
    [SceneField("playAutomatically")] public bool PlayAutomatically { get; set; } = true;
    [SceneField("loop")] public bool Loop { get; set; }
    [SceneField("speed")] public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Plays the default clip from its start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        Time = 0f;
        Clip.Sample(Transform, 0f);
    }

    /// <summary>Plays another clip, which becomes the default.</summary>
    public void Play(AnimationClipAsset clip)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Play();
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Advances the clip by <paramref name="dt"/> seconds; a clip played once holds its last pose and stops.</summary>
    public void Step(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        Time += dt * Speed;
        if (Time >= Clip.Length)
        {
            if (Loop) Time %= Clip.Length;
            else
            {
                Time = Clip.Length;
                IsPlaying = false;
            }
        }
        Clip.Sample(Transform, Time);
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable() => IsPlaying = false;

    protected internal override void Update() => Step(Runtime.Time.DeltaTime);
}
