using Platform.Assets;
using Platform.Runtime;

/// <summary>Plays its one sound template through the live manager, at the template's own place.</summary>
public sealed class TemporarySound : Component
{
    [SceneField("music")] public Template? music { get; set; }

    /// <summary>Nothing without a live manager.</summary>
    public void Play()
    {
        if (AudioManager._instance is { IsDestroyed: false } manager) manager.HangAudio(music);
    }
}
