using System.Buffers.Binary;

namespace Platform.Assets;

/// <summary>A PNG image: the file's bytes and the size from its header. Decoding is left to the drawing backend.</summary>
public sealed class ImageAsset : Asset
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private ImageAsset(string name, byte[] bytes, int width, int height) : base(name)
    {
        Bytes = bytes;
        Width = width;
        Height = height;
    }

    public byte[] Bytes { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Whether <see cref="Bytes"/> are raw texels of four half floats (a vertex-position map the fish shader reads),
    /// not a PNG file.
    /// </summary>
    public bool IsHalfFloat { get; private init; }

    /// <summary>A raw image of four half floats a texel, rows from the top; extra bytes after the first level (a mip chain) are kept.</summary>
    public static ImageAsset FromHalfFloats(string name, int width, int height, byte[] texels)
    {
        ArgumentNullException.ThrowIfNull(texels);
        if (width < 1 || height < 1 || texels.Length < (long)width * height * 8) throw new ArgumentException("too few texels for the size");
        return new ImageAsset(name, texels, width, height) { IsHalfFloat = true };
    }

    private Sprite? m_WholeSprite;

    /// <summary>The image as one sprite (the whole image, pivot at its centre), made on first ask and the same after.</summary>
    public Sprite WholeSprite
    {
        get
        {
            if (m_WholeSprite != null) return m_WholeSprite;
            var sprite = Sprite.Whole(this);
            // It lives and goes with the image's file.
            sprite.Path = Path;
            sprite.FileAssets = FileAssets;
            sprite.IsUnloaded = IsUnloaded;
            return m_WholeSprite = sprite;
        }
    }

    internal Sprite? WholeSpriteIfMade => m_WholeSprite;

    private byte[]? m_Alpha;
    private bool m_AlphaRead;

    /// <summary>
    /// The alpha (0 to 255) of a pixel, x from the left and y from the top, read from the file on first ask; none when
    /// the pixel lies outside the image or the file's pixels cannot be read (logged once).
    /// </summary>
    public byte? AlphaAt(int x, int y)
    {
        if (!m_AlphaRead)
        {
            m_AlphaRead = true;
            try
            {
                m_Alpha = PngAlpha.Read(Bytes);
            }
            catch (FormatException e)
            {
                Runtime.ConsoleLog.Warning("Image " + Name + " has no readable pixels for hit testing: " + e.Message);
            }
        }
        if (m_Alpha == null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return null;
        return m_Alpha[y * Width + x];
    }

    /// <summary>Reads the header of PNG bytes; a file that is not a PNG with a sane size raises a format error.</summary>
    public static ImageAsset FromPng(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // Signature, then the IHDR chunk: length 13, type, width, height.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(Signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new FormatException("not a PNG file");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20, 4));
        if (width is 0 or > 16384 || height is 0 or > 16384) throw new FormatException($"PNG size {width} x {height} out of range");
        return new ImageAsset(name, bytes, (int)width, (int)height);
    }
}
