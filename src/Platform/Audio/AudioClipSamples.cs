/*
 * Of returns the decoded samples of a clip, decoding on the first request and handing out the same
 * object afterwards. Wav walks the chunks, gathers the layout from "fmt " and passes the "data"
 * bytes to Decode, which splits the interleaved frames into one array per channel. Either returns
 * null for what it cannot use, and Of turns that into a shared empty result, so callers never get
 * null.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Platform.Assets;

namespace Platform.Audio;

/// <summary>
/// A clip's samples as floats (-1 to 1) by channel, decoded once from its PCM WAV data (8, 16, 24 or 32 bit whole
/// numbers, or 32-bit floats). Other formats, and WAV data that is not PCM, have no samples here.
/// </summary>
public sealed class AudioClipSamples
{
    /// <summary>
    /// Clips without samples are remembered too, so a failed decode is not repeated. The weak key
    /// lets a clip be collected, and its samples with it.
    /// </summary>
    private static readonly ConditionalWeakTable<AudioClipAsset, AudioClipSamples> s_Known = new();
    private static readonly AudioClipSamples s_None = new([], 0);

    private AudioClipSamples(float[][] channels, int rate)
    {
        Channels = channels;
        Frequency = rate;
    }

    /// <summary>Samples of each channel; none without samples.</summary>
    public float[][] Channels { get; }

    /// <summary>Samples a second of each channel; 0 without samples.</summary>
    public int Frequency { get; }

    /// <summary>
    /// Decode gives each channel the same number of frames, so the first one speaks for the rest.
    /// </summary>
    public int Length => Channels.Length == 0 ? 0 : Channels[0].Length;

    public static AudioClipSamples Of(AudioClipAsset? clip)
    {
        if (clip == null) return s_None;
        if (s_Known.TryGetValue(clip, out var known)) return known;
        var samples = clip.Format == AudioClipFormat.Wav ? Wav(clip.Bytes) ?? s_None : s_None;
        s_Known.AddOrUpdate(clip, samples);
        return samples;
    }

    private static AudioClipSamples? Wav(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) return null;
        // These stay 0 when "data" comes before "fmt ", and Decode then refuses the clip.
        int format = 0, channels = 0, rate = 0, bits = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 4)..]);
            var id = b.Slice(at, 4);
            if (id.SequenceEqual("fmt "u8) && at + 24 <= b.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[(at + 8)..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(at + 10)..]);
                // Capped first, so that a huge unsigned rate does not turn negative in the cast.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 12)..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(at + 22)..]);
                // The extensible header names its real format in its sub-format's first two bytes.
                if (format == 0xFFFE && at + 34 <= b.Length) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(at + 32)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Limited to the bytes present, so a clip that was cut short still gives the
                // samples it has.
                int length = (int)Math.Min(size, (long)b.Length - at - 8);
                return Decode(b.Slice(at + 8, length), format, channels, rate, bits);
            }
            at += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - 8);
        }
        return null;
    }

    private static AudioClipSamples? Decode(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits)
    {
        // Format 1 is whole-number PCM and 3 is floating point.
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32, floats = format == 3 && bits == 32;
        // Must come before the division below, which would fail on zero channels.
        if (!pcm && !floats || channels is < 1 or > 8 || rate <= 0) return null;
        // Rounds down, so an incomplete last frame is dropped: 10 bytes of 16-bit stereo make 2
        // frames and leave 2 bytes unused.
        int bytes = bits / 8, frames = data.Length / (bytes * channels);
        var result = new float[channels][];
        for (int c = 0; c < channels; c++) result[c] = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < channels; c++)
            {
                // Samples are interleaved by channel. In 16-bit stereo, frame 3 of channel 1
                // starts at byte (3 * 2 + 1) * 2 = 14.
                var s = data.Slice((f * channels + c) * bytes, bytes);
                // 8-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0. The
                // 24-bit case shifts up and back down to spread the sign bit: bytes 00 00 80 give
                // -8388608, thus -1. Stored floats are passed on as they are, without clamping to
                // -1 to 1.
                result[c][f] = floats ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
        }
        return new AudioClipSamples(result, rate);
    }
}
