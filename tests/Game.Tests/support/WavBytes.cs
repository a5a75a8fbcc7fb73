namespace Game.Tests.support;

/// <summary>Wave files: silent 8-bit mono ones of a given length, for the sound manager's clip lengths, and 16-bit tones.</summary>
public static class WavBytes
{
    public const int Rate = 8000;

    public static byte[] Silence(double seconds)
    {
        int samples = (int)Math.Round(seconds * Rate);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate);
        w.Write((short)1);
        w.Write((short)8);
        w.Write("data"u8);
        w.Write(samples);
        for (int i = 0; i < samples; i++) w.Write((byte)128);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A 16-bit mono tone of <paramref name="hz"/> at <paramref name="amplitude"/> (0 to 1) for the given seconds.</summary>
    public static byte[] Tone(double hz, double seconds, double amplitude = 0.5, int rate = 22050)
    {
        int samples = (int)Math.Round(seconds * rate);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * hz * i / rate)));
        w.Flush();
        return stream.ToArray();
    }
}
