/*
 * Of picks a reader by the clip's format and remembers the result per clip, including a 0 for an
 * unusable header. The readers work from header fields alone and decode no audio.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Platform.Assets;

namespace Platform.Audio;

/// <summary>How long a clip plays, in seconds, read from its container's header: 0 when the header says nothing usable.</summary>
public static class AudioClipLength
{
    /// <summary>
    /// Keyed weakly by the clip object, so an entry does not keep its clip alive. The box is there
    /// because the table holds only reference types.
    /// </summary>
    private static readonly ConditionalWeakTable<AudioClipAsset, StrongBox<float>> s_Known = new();

    public static float Of(AudioClipAsset? clip)
    {
        if (clip == null) return 0f;
        if (s_Known.TryGetValue(clip, out var known)) return known.Value;
        float length = clip.Format == AudioClipFormat.Ogg ? Ogg(clip.Bytes) : Wav(clip.Bytes);
        s_Known.AddOrUpdate(clip, new StrongBox<float>(length));
        return length;
    }

    private static float Wav(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) return 0f;
        uint byteRate = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 4)..]);
            var id = b.Slice(at, 4);
            if (id.SequenceEqual("fmt "u8) && at + 16 <= b.Length) byteRate = BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 16)..]);
            else if (id.SequenceEqual("data"u8))
            {
                // A declared size beyond the end of the bytes is cut to what is present. At 176400
                // bytes a second, 352800 bytes last 2 seconds; without an earlier "fmt " chunk the
                // rate is still 0.
                long data = Math.Min(size, (long)b.Length - at - 8);
                return byteRate == 0 ? 0f : (float)((double)data / byteRate);
            }
            // Chunks are padded to an even size: one of 5 bytes moves on by 8 + 6 = 14.
            at += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - 8);
        }
        return 0f;
    }

    // The Vorbis identification packet on the first page gives the rate; the last page's granule position the samples.
    private static float Ogg(ReadOnlySpan<byte> b)
    {
        if (b.Length < 28 || !b[..4].SequenceEqual("OggS"u8)) return 0f;
        // A page header is 27 bytes plus a segment table whose length is in byte 26; with one
        // segment the packet starts at 28.
        int packet = 27 + b[26];
        if (packet + 16 > b.Length || b[packet] != 1) return 0f;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(b[(packet + 12)..]);
        int last = b.LastIndexOf("OggS"u8);
        if (rate == 0 || last < 0 || last + 14 > b.Length) return 0f;
        // Zero and negative positions give no length. A position of 96000 at 48000 Hz is 2
        // seconds.
        long samples = BinaryPrimitives.ReadInt64LittleEndian(b[(last + 6)..]);
        return samples <= 0 ? 0f : (float)((double)samples / rate);
    }
}
