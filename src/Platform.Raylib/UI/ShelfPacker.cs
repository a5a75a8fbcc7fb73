namespace Platform.Raylib.UI;

/// <summary>
/// Places rectangles on a square page row by row: each shelf is as high as its tallest piece, a piece goes on the
/// first shelf it fits on, else on a new shelf below. Places are never given back; the owner starts a new page.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int Used)> m_Shelves = new();
    private int m_Bottom;

    public ShelfPacker(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
    }

    public int Size { get; }

    /// <summary>The top-left corner of a free place for a piece; false when the page has no room for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        for (int i = 0; i < m_Shelves.Count; i++)
        {
            var shelf = m_Shelves[i];
            // A piece much lower than the shelf would waste its height; it opens a shelf of its own while there is room.
            if (height > shelf.Height || shelf.Used + width > Size) continue;
            if (height * 2 < shelf.Height && m_Bottom + height <= Size) continue;
            (x, y) = (shelf.Used, shelf.Y);
            m_Shelves[i] = shelf with { Used = shelf.Used + width };
            return true;
        }
        if (m_Bottom + height > Size) return false;
        m_Shelves.Add((m_Bottom, height, width));
        (x, y) = (0, m_Bottom);
        m_Bottom += height;
        return true;
    }
}
