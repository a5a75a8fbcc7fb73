namespace FishArt;

/// <summary>
/// Short generated voices for a fish type: a rising chirp when it appears and a falling, fading tone when it dies.
/// Bigger fish (the later designs) sound lower. 16-bit mono PCM at 22 050 Hz, written as RIFF/WAVE.
/// </summary>
internal static class Voices
{
    public const int SampleRate = 22050;

    public static byte[] Appear(int index)
    {
        double pitch = Pitch(index);
        // 0.25 s sweeping up an octave, with a soft start and end.
        return Wave(0.25, t => pitch * (1 + t), t => Envelope(t, 0.02, 0.25) * 0.5);
    }

    public static byte[] Death(int index)
    {
        double pitch = Pitch(index);
        // 0.45 s falling by an octave and a half, dying away.
        return Wave(0.45, t => pitch * (1.5 - t), t => Envelope(t, 0.01, 0.45) * 0.55 * (1 - t));
    }

    private static double Pitch(int index) => 880.0 * Math.Pow(0.84, index);

    private static double Envelope(double t, double attack, double length)
    {
        double seconds = t * length;
        double release = 0.05;
        return Math.Min(1, Math.Min(seconds / attack, (length - seconds) / release));
    }

    // frequency and amplitude are functions of the fraction of the sound played, 0 to 1.
    private static byte[] Wave(double seconds, Func<double, double> frequency, Func<double, double> amplitude)
    {
        int count = (int)(seconds * SampleRate);
        var samples = new short[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)count;
            phase += 2 * Math.PI * frequency(t) / SampleRate;
            // A touch of the second harmonic keeps it from sounding like a test tone.
            double value = Math.Sin(phase) * 0.8 + Math.Sin(2 * phase) * 0.2;
            samples[i] = (short)Math.Round(Math.Clamp(value * amplitude(t), -1, 1) * short.MaxValue);
        }
        return Riff(samples);
    }

    internal static byte[] Riff(short[] samples)
    {
        int data = samples.Length * 2;
        using var stream = new MemoryStream(44 + data);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (short s in samples) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }
}
