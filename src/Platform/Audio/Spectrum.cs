using System.Numerics;
using Platform.Assets;

namespace Platform.Audio;

/// <summary>
/// The spectrum of a clip's channel at a play position: the last 2N samples before the position, weighed by the
/// window, transformed, and the magnitudes of the first N bins scaled so a full-scale tone reads about 1 where it is.
/// Bin k covers the frequencies around k × rate / 2N. Works the same headless and in the window, from the clip's own
/// samples; a clip without samples, or a position before its start, gives silence.
/// </summary>
public sealed class Spectrum
{
    private Complex[] m_Buffer = [];
    private double[] m_Window = [];
    private FFTWindow m_WindowKind;
    private double m_WindowSum;

    /// <summary>Fills <paramref name="bins"/> (a power of two from 64 to 8192 long) for <paramref name="channel"/> at <paramref name="seconds"/>.</summary>
    public void Read(AudioClipAsset? clip, float seconds, int channel, FFTWindow window, Span<float> bins)
    {
        int n = bins.Length;
        if (n < 64 || n > 8192 || (n & (n - 1)) != 0) throw new ArgumentException("The spectrum takes 64 to 8192 bins, a power of two.", nameof(bins));
        bins.Clear();
        var samples = AudioClipSamples.Of(clip);
        if (samples.Length == 0 || channel < 0 || !float.IsFinite(seconds)) return;
        // A mono clip sounds the same on both sides.
        var data = samples.Channels[Math.Min(channel, samples.Channels.Length - 1)];
        int size = 2 * n;
        Prepare(size, window);
        long end = (long)Math.Floor(seconds * (double)samples.Frequency);
        long start = end - size;
        for (int i = 0; i < size; i++)
        {
            long at = start + i;
            double v = at >= 0 && at < data.Length ? data[at] : 0.0;
            m_Buffer[i] = new Complex(v * m_Window[i], 0.0);
        }
        FftSharp.FFT.Forward(m_Buffer.AsSpan());
        double scale = m_WindowSum > 0 ? 2.0 / m_WindowSum : 0.0;
        for (int k = 0; k < n; k++) bins[k] = (float)(m_Buffer[k].Magnitude * scale);
    }

    private void Prepare(int size, FFTWindow kind)
    {
        if (m_Buffer.Length == size && m_WindowKind == kind) return;
        m_Buffer = new Complex[size];
        FftSharp.IWindow window = kind switch
        {
            FFTWindow.Hamming => new FftSharp.Windows.Hamming(),
            FFTWindow.Hanning => new FftSharp.Windows.Hanning(),
            FFTWindow.Blackman => new FftSharp.Windows.Blackman(),
            _ => new FftSharp.Windows.Rectangular(),
        };
        m_Window = window.Create(size);
        m_WindowKind = kind;
        m_WindowSum = m_Window.Sum();
    }
}
