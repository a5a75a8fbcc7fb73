namespace Platform.Assets;

/// <summary>A sound file (.wav, .ogg) kept as its bytes; the audio backend decodes and plays it.</summary>
public sealed class AudioClipAsset : Asset
{
    private AudioClipAsset(string name, byte[] bytes, AudioClipFormat format) : base(name)
    {
        Bytes = bytes;
        Format = format;
    }

    public byte[] Bytes { get; }
    public AudioClipFormat Format { get; }

    /// <summary>Checks the container's magic bytes ("RIFF"…"WAVE" or "OggS"); anything else raises a format error.</summary>
    public static AudioClipAsset FromBytes(string name, byte[] bytes, AudioClipFormat format)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        bool ok = format switch
        {
            AudioClipFormat.Wav => bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8),
            AudioClipFormat.Ogg => bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8),
            _ => false,
        };
        if (!ok) throw new FormatException("not a " + format.ToString().ToLowerInvariant() + " file");
        return new AudioClipAsset(name, bytes, format);
    }
}
