namespace Game.Tests.support;

/// <summary>Silent 8-bit mono wave files of a given length, for the sound manager's clip lengths.</summary>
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
}
