namespace Platform.Audio;

/// <summary>The window a spectrum's samples are weighed by before the transform, which keeps a tone's energy in few bins.</summary>
public enum FFTWindow
{
    Rectangular,
    Hamming,
    Hanning,
    Blackman,
}
