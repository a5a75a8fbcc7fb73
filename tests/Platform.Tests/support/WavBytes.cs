namespace Platform.Tests.support;

/// <summary>Small 16-bit mono PCM wave files for audio tests.</summary>
public static class WavBytes
{
    /// <summary>A wave file of the given length holding a 440 Hz tone.</summary>
    public static byte[] Tone(int samples = 2205, int rate = 22050)
    {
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
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(2 * Math.PI * 440 * i / rate) * 8000));
        w.Flush();
        return stream.ToArray();
    }
}
