using NWaves.Transforms;
using NWaves.Windows;
using Platform.Assets;

namespace Platform.Audio;

/// <summary>
/// The spectrum of a clip's channel at a play position: the last 2N samples before the position, weighed by the
/// window, transformed (a real FFT from NWaves, its tables made once a size), and the magnitudes of the first N bins
/// scaled so a full-scale tone reads about 1 where it is. Bin k covers the frequencies around k × rate / 2N. Works the
/// same headless and in the window, from the clip's own samples; a clip without samples, or a position before its
/// start, gives silence. The same channel data at the same position is not worked out twice in a row.
/// </summary>
public sealed class FrequencyBins
{
    private RealFft? m_Fft;
    private float[] m_Input = [];
    private float[] m_Magnitudes = [];
    private float[] m_Window = [];
    private FFTWindow m_WindowKind;
    private float m_WindowSum;
    // What the magnitudes now hold, so a second read of it (a mono clip's other channel) copies them.
    private float[]? m_LastData;
    private long m_LastEnd = long.MinValue;

    /// <summary>Fills <paramref name="bins"/> (a power of two from 64 to 8192 long) for <paramref name="channel"/> at <paramref name="seconds"/>.</summary>
    public void Read(AudioClipAsset? clip, float seconds, int channel, FFTWindow window, Span<float> bins)
    {
        int n = bins.Length;
        if (n < 64 || n > 8192 || (n & (n - 1)) != 0) throw new ArgumentException("The spectrum takes 64 to 8192 bins, a power of two.", nameof(bins));
        var samples = AudioClipSamples.Of(clip);
        if (samples.Length == 0 || channel < 0 || !float.IsFinite(seconds))
        {
            bins.Clear();
            return;
        }
        // A mono clip sounds the same on both sides.
        var data = samples.Channels[Math.Min(channel, samples.Channels.Length - 1)];
        int size = 2 * n;
        bool prepared = Prepare(size, window);
        long end = (long)Math.Floor(seconds * (double)samples.Frequency);
        if (!prepared || data != m_LastData || end != m_LastEnd)
        {
            long start = end - size;
            for (int i = 0; i < size; i++)
            {
                long at = start + i;
                m_Input[i] = at >= 0 && at < data.Length ? data[at] * m_Window[i] : 0f;
            }
            m_Fft!.MagnitudeSpectrum(m_Input, m_Magnitudes, false);
            m_LastData = data;
            m_LastEnd = end;
        }
        float scale = m_WindowSum > 0 ? 2f / m_WindowSum : 0f;
        for (int k = 0; k < n; k++) bins[k] = m_Magnitudes[k] * scale;
    }

    // True when the tables were already there for this size and window.
    private bool Prepare(int size, FFTWindow kind)
    {
        if (m_Fft != null && m_Input.Length == size && m_WindowKind == kind) return true;
        m_Fft = new RealFft(size);
        m_Input = new float[size];
        m_Magnitudes = new float[size / 2 + 1];
        m_Window = Window.OfType(kind switch
        {
            FFTWindow.Hamming => WindowType.Hamming,
            FFTWindow.Hanning => WindowType.Hann,
            FFTWindow.Blackman => WindowType.Blackman,
            _ => WindowType.Rectangular,
        }, size);
        m_WindowKind = kind;
        m_WindowSum = m_Window.Sum();
        m_LastData = null;
        return false;
    }
}
