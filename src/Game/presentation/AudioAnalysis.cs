using System.Collections.Immutable;
using Platform.Audio;
using Platform.Runtime;

namespace pemra4471.AudioAnalysis;

/// <summary>
/// Listens to the music: every frame while its source plays it splits the spectrum into eight bands, keeps a slowly
/// falling copy of each, normalises both against the loudest values heard and hands the sixteen levels to its binders.
/// </summary>
public sealed class AudioAnalysis : Component
{
    public enum Channel
    {
        Stereo = 0,
        Left = 1,
        Right = 2,
    }

    public enum Bands
    {
        SubBass = 0,
        Bass = 1,
        LowMids = 2,
        Mids = 3,
        UpperMids = 4,
        Presence = 5,
        Brilliance = 6,
        DogWhistle = 7,
    }

    public const string MusicTag = "RVMusic";
    public const int SampleCount = 512;
    /// <summary>The number of bins of each band, in order: 2, 4, 8, ... 128, and 258 for the last, 512 in all.</summary>
    public static readonly ImmutableArray<int> BandBins = [2, 4, 8, 16, 32, 64, 128, 258];

    [SceneField("audioChannel")] public Channel audioChannel = Channel.Stereo;
    public float[] audioBand = new float[8];
    public float[] audioBandBuffer = new float[8];
    public float[] freqBand = new float[8];
    public float amplitude, amplitudeBuffer;
    public AudioSource? _audioSource;
    public float[] _samplesLeft = new float[SampleCount];
    public float[] _samplesRight = new float[SampleCount];
    public float[] _bandBuffer = new float[8];
    public float[] _bufferDecrease = new float[8];
    public float[] _freqBandHighest = [1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f];
    public float _amplitudeHighest, _amplitudeBufferHighest;
    [SceneField("propertyBinders")] public PropertyBinder[] _propertyBinders = [];
    private readonly float[] m_Levels = new float[16];

    public PropertyBinder[] PropertyBinders
    {
        get => (PropertyBinder[])_propertyBinders.Clone();
        set => _propertyBinders = value ?? [];
    }

    protected override void Start()
    {
        _audioSource = GetComponent<AudioSource>() ?? SceneObject.FindWithTag(MusicTag)?.GetComponentInChildren<AudioSource>();
        if (_audioSource == null)
        {
            ConsoleLog.Warning("No Audio Source Found");
            Enabled = false;
            return;
        }
        // Binders in files name their targets from the analyser's parent: its neighbours in the scenery.
        var from = Transform.Parent ?? Transform;
        foreach (var binder in _propertyBinders) binder.Resolve(from);
    }

    protected override void Update()
    {
        if (_audioSource is not { isPlaying: true } source) return;
        source.GetSpectrumData(_samplesLeft, 0, FFTWindow.Blackman);
        source.GetSpectrumData(_samplesRight, 1, FFTWindow.Blackman);
        Analyse();
    }

    /// <summary>Works the spectra now in the sample arrays into the bands, copies and levels, and sends the levels.</summary>
    public void Analyse()
    {
        MakeFrequencyBands();
        BandBuffer();
        Normalise();
        Amplitude();
        for (int k = 0; k < 8; k++)
        {
            m_Levels[k] = audioBand[k];
            m_Levels[k + 8] = audioBandBuffer[k];
        }
        foreach (var binder in _propertyBinders) binder.Level = m_Levels;
    }

    private void MakeFrequencyBands()
    {
        int bin = 0;
        for (int k = 0; k < 8; k++)
        {
            float sum = 0f;
            for (int j = 0; j < BandBins[k]; j++, bin++)
            {
                float v = audioChannel switch
                {
                    Channel.Stereo => _samplesLeft[bin] + _samplesRight[bin],
                    Channel.Left => _samplesLeft[bin],
                    Channel.Right => _samplesRight[bin],
                    _ => 0f,
                };
                sum += (bin + 1) * v;
            }
            // Divided by the bins from the first to this band's last.
            freqBand[k] = 10f * sum / bin;
        }
    }

    private void BandBuffer()
    {
        for (int k = 0; k < 8; k++)
        {
            if (freqBand[k] > _bandBuffer[k])
            {
                _bandBuffer[k] = freqBand[k];
                _bufferDecrease[k] = 0.005f;
            }
            if (freqBand[k] < _bandBuffer[k])
            {
                _bandBuffer[k] -= _bufferDecrease[k];
                _bufferDecrease[k] *= 1.2f;
            }
        }
    }

    private void Normalise()
    {
        for (int k = 0; k < 8; k++)
        {
            if (freqBand[k] > _freqBandHighest[k]) _freqBandHighest[k] = freqBand[k];
            audioBand[k] = freqBand[k] / _freqBandHighest[k];
            audioBandBuffer[k] = _bandBuffer[k] / _freqBandHighest[k];
        }
    }

    private void Amplitude()
    {
        float s = 0f, b = 0f;
        for (int k = 0; k < 8; k++)
        {
            s += audioBand[k];
            b += audioBandBuffer[k];
        }
        if (s > _amplitudeHighest) _amplitudeHighest = s;
        if (b > _amplitudeBufferHighest) _amplitudeBufferHighest = b;
        amplitude = _amplitudeHighest > 0f ? s / _amplitudeHighest : 0f;
        amplitudeBuffer = _amplitudeBufferHighest > 0f ? b / _amplitudeBufferHighest : 0f;
    }
}
