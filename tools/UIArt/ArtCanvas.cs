namespace UIArt;

/// <summary>A picture being painted: shapes are laid one over the other with their antialiased coverage.</summary>
public sealed class ArtCanvas
{
    // Premultiplied RGBA, rows from the top.
    private readonly double[] m_Pixels;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        m_Pixels = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Lays a shape over the picture; both functions take a pixel's centre (x right, y down).</summary>
    public void Paint(Func<double, double, double> distance, Func<double, double, Rgba> colour)
    {
        for (int py = 0; py < Height; py++)
            for (int px = 0; px < Width; px++)
            {
                double x = px + 0.5, y = py + 0.5;
                double cover = Sdf.Coverage(distance(x, y));
                if (cover <= 0) continue;
                var c = colour(x, y);
                double a = c.A * cover;
                int i = (py * Width + px) * 4;
                m_Pixels[i] = c.R * a + m_Pixels[i] * (1 - a);
                m_Pixels[i + 1] = c.G * a + m_Pixels[i + 1] * (1 - a);
                m_Pixels[i + 2] = c.B * a + m_Pixels[i + 2] * (1 - a);
                m_Pixels[i + 3] = a + m_Pixels[i + 3] * (1 - a);
            }
    }

    public void Paint(Func<double, double, double> distance, Rgba colour) => Paint(distance, (_, _) => colour);

    /// <summary>Straight-alpha 8-bit RGBA; fully transparent pixels are black.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[m_Pixels.Length];
        for (int i = 0; i < m_Pixels.Length; i += 4)
        {
            double a = m_Pixels[i + 3];
            byte alpha = ToByte(a);
            if (alpha == 0) continue;
            bytes[i] = ToByte(m_Pixels[i] / a);
            bytes[i + 1] = ToByte(m_Pixels[i + 1] / a);
            bytes[i + 2] = ToByte(m_Pixels[i + 2] / a);
            bytes[i + 3] = alpha;
        }
        return bytes;
    }

    private static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255, MidpointRounding.AwayFromZero), 0, 255);
}
