namespace FishArt;

/// <summary>
/// The battle's generated music and effect sounds: a calm looping underwater tune (four chords of pads with a bell
/// arpeggio over them) and short cues for switching the automatic attack, firing, bubbles and a big capture.
/// 16-bit mono PCM at 22 050 Hz, from fixed seeds.
/// </summary>
internal static class Tunes
{
    private const int Rate = Voices.SampleRate;

    // A minor, F, C, G: four seconds each, so the loop is 16 s and ends where it begins.
    private static readonly double[][] Chords =
    [
        [220.00, 261.63, 329.63],
        [174.61, 220.00, 261.63],
        [261.63, 329.63, 392.00],
        [196.00, 246.94, 293.66],
    ];

    public static byte[] BattleMusic()
    {
        const double bar = 4.0;
        int count = (int)(bar * Chords.Length * Rate);
        var mix = new double[count];
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            int chord = (int)(t / bar) % Chords.Length;
            double inBar = t - chord * bar;
            // Pads swell in and out within each bar, so the bar lines join without clicks.
            double pad = Math.Sin(Math.PI * inBar / bar);
            double value = 0;
            foreach (double f in Chords[chord]) value += 0.16 * pad * (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(2 * Math.PI * f * 0.5 * t));
            // The bell: one note of the chord an octave up every half second, ringing out.
            int step = (int)(inBar / 0.5);
            double sinceNote = inBar - step * 0.5;
            double note = Chords[chord][step % 3] * 2;
            value += 0.12 * Math.Exp(-sinceNote * 5) * Math.Sin(2 * Math.PI * note * sinceNote) * Math.Min(1, sinceNote * 200);
            mix[i] = value;
        }
        return Pcm(mix);
    }

    public static byte[] AttackOpen() => Blips([660, 990]);

    public static byte[] AttackClose() => Blips([990, 660]);

    public static byte[] Fire()
    {
        var random = new Random(11);
        int count = (int)(0.18 * Rate);
        var mix = new double[count];
        double phase = 0, low = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)count;
            phase += 2 * Math.PI * (420 - 300 * t) / Rate;
            // Noise through a one-pole filter gives the puff; the falling tone gives the shot its body.
            low += (random.NextDouble() * 2 - 1 - low) * 0.25;
            mix[i] = (0.5 * Math.Sin(phase) + 0.6 * low) * Math.Pow(1 - t, 2) * Math.Min(1, i / 40.0);
        }
        return Pcm(mix);
    }

    public static byte[] Bubble()
    {
        int count = (int)(0.12 * Rate);
        var mix = new double[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)count;
            phase += 2 * Math.PI * (500 + 900 * t * t) / Rate;
            mix[i] = 0.5 * Math.Sin(phase) * Math.Sin(Math.PI * t);
        }
        return Pcm(mix);
    }

    public static byte[] CaptureBig()
    {
        var random = new Random(23);
        int count = (int)(1.6 * Rate);
        var mix = new double[count];
        double boom = 0, low = 0;
        for (int i = 0; i < count; i++)
        {
            double s = i / (double)Rate;
            boom += 2 * Math.PI * (90 * Math.Exp(-s * 2) + 40) / Rate;
            low += (random.NextDouble() * 2 - 1 - low) * 0.08;
            double shimmer = 0;
            foreach (double f in new[] { 1318.5, 1568.0, 1975.5 }) shimmer += Math.Sin(2 * Math.PI * f * s);
            mix[i] = 0.7 * Math.Sin(boom) * Math.Exp(-s * 2.2) + 0.5 * low * Math.Exp(-s * 4)
                + 0.08 * shimmer * Math.Exp(-s * 1.5) * Math.Min(1, s * 8);
            mix[i] *= Math.Min(1, i / 60.0);
        }
        return Pcm(mix);
    }

    private static byte[] Blips(double[] pitches)
    {
        const double each = 0.07;
        int per = (int)(each * Rate);
        var mix = new double[per * pitches.Length];
        for (int b = 0; b < pitches.Length; b++)
            for (int i = 0; i < per; i++)
            {
                double t = i / (double)per;
                mix[b * per + i] = 0.45 * Math.Sin(2 * Math.PI * pitches[b] * i / Rate) * Math.Sin(Math.PI * t);
            }
        return Pcm(mix);
    }

    private static byte[] Pcm(double[] mix)
    {
        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) samples[i] = (short)Math.Round(Math.Clamp(mix[i], -1, 1) * short.MaxValue);
        return Voices.Riff(samples);
    }
}
