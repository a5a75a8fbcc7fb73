namespace Platform.Audio;

/// <summary>A group of a mixer: its level in decibels applies to everything routed to it and to the groups under it.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        Parent = parent;
    }

    public AudioMixer audioMixer { get; }
    public string name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level; 0 dB leaves the sound as it is.</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>The factor a sound routed here is played at: every level from here to the top, from decibels.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= AudioMixer.DbToGain(g.VolumeDb);
            return gain;
        }
    }
}
