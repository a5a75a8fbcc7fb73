namespace UIArt;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0 to 1.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    /// <summary>From 0-255 channels and an alpha of 0 to 1.</summary>
    public static Rgba Bytes(int r, int g, int b, double a = 1) => new(r / 255.0, g / 255.0, b / 255.0, a);

    public Rgba WithAlpha(double a) => this with { A = a };

    public static Rgba Lerp(Rgba from, Rgba to, double t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
    }
}
