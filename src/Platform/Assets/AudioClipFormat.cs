namespace Platform.Assets;

/// <summary>How an audio clip's bytes are encoded.</summary>
public enum AudioClipFormat
{
    Wav,
    Ogg,
}
