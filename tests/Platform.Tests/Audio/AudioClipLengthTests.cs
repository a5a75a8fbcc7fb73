/*
 * Checks how long a clip lasts when worked out from its bytes. Wave clips come from WavBytes, one
 * of them truncated, and the Ogg clip is put together by hand with only the header fields the
 * calculation needs.
 */
using System.Buffers.Binary;
using Platform.Assets;
using Platform.Audio;
using Platform.Tests.support;

namespace Platform.Tests.Audio;

public sealed class AudioClipLengthTests
{
    [Theory]
    [InlineData(55125, 22050, 2.5f)]
    [InlineData(88200, 22050, 4f)]
    [InlineData(0, 22050, 0f)]
    public void A_wave_file_lasts_its_data_over_its_byte_rate(int samples, int rate, float seconds)
    {
        var clip = AudioClipAsset.FromBytes("w", WavBytes.Tone(samples, rate), AudioClipFormat.Wav);
        Assert.Equal(seconds, AudioClipLength.Of(clip), 4);
    }

    [Fact]
    public void A_wave_file_cut_short_counts_only_the_data_it_holds()
    {
        var bytes = WavBytes.Tone(22050);
        // Keeps the 44 header bytes and 22050 bytes of data, half of what the header still
        // announces. At 44100 bytes a second that is 0.5 seconds.
        var clip = AudioClipAsset.FromBytes("cut", bytes[..(44 + 22050)], AudioClipFormat.Wav);
        Assert.Equal(0.5f, AudioClipLength.Of(clip), 4);
    }

    [Fact]
    public void An_ogg_file_lasts_its_last_granule_over_its_rate()
    {
        // Two pages: the identification header (rate 44100) and a last page at granule 88200.
        var first = new byte[28 + 30];
        "OggS"u8.CopyTo(first);
        // One segment of 30 bytes follows the page header; its packet starts at byte 28 with type
        // 1 and "vorbis", and holds the sample rate 12 bytes in.
        first[26] = 1;
        first[27] = 30;
        first[28] = 1;
        "vorbis"u8.CopyTo(first.AsSpan(29));
        BinaryPrimitives.WriteUInt32LittleEndian(first.AsSpan(28 + 12), 44100);
        var last = new byte[27];
        "OggS"u8.CopyTo(last);
        // The granule position sits at byte 6 of a page: 88200 / 44100 gives 2 seconds.
        BinaryPrimitives.WriteInt64LittleEndian(last.AsSpan(6), 88200);
        var clip = AudioClipAsset.FromBytes("o", [.. first, .. last], AudioClipFormat.Ogg);
        Assert.Equal(2f, AudioClipLength.Of(clip), 4);
    }
}
