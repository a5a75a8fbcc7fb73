/*
 * Cuts an image's rect into textured quads and adds them to the draw list. Simple, Sliced, Tiled
 * and the straight fills go through Quad, which takes fractions of the sprite and maps them with
 * Uv to the sprite's region of its texture. Radial fills become a fan of triangles around a
 * centre, each sent as a quad with a repeated corner. Rects are in local space with y up, and
 * m_ToScreen is applied only as quads are made. Sliced and Tiled need a sprite; Simple and Filled
 * also work without one.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Drawing;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>Turns an image's rect into quads: simple, nine-sliced, tiled and filled, with the sprite's texture coordinates.</summary>
internal readonly ref struct ImageGeometry
{
    /// <summary>
    /// The cap itself is allowed: 64 by 64 tiles are drawn one by one, 65 by 64 are not.
    /// </summary>
    private const int MaxTiles = 4096;

    private readonly UIDrawList m_List;
    private readonly Matrix3x2 m_ToScreen;
    private readonly Color32 m_Color;
    private readonly Sprite? m_Sprite;
    // The sprite's region as texture fractions: left, right, top, bottom.
    private readonly float m_U0, m_U1, m_VTop, m_VBottom;

    public ImageGeometry(UIDrawList list, Matrix3x2 toScreen, Color32 color, Sprite? sprite)
    {
        m_List = list;
        m_ToScreen = toScreen;
        m_Color = color;
        m_Sprite = sprite;
        if (sprite != null)
        {
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            // Sprite rects are in pixels from the texture's top, so x 64 and width 32 in a texture
            // 256 wide give 0.25 to 0.375.
            m_U0 = sprite.Rect.x / w;
            m_U1 = (sprite.Rect.x + sprite.Rect.width) / w;
            m_VTop = sprite.Rect.y / h;
            m_VBottom = (sprite.Rect.y + sprite.Rect.height) / h;
        }
        else
        {
            m_U0 = 0f; m_U1 = 1f; m_VTop = 0f; m_VBottom = 1f;
        }
    }

    public void Simple(Rect rect) => Quad(rect, 0f, 1f, 0f, 1f);

    /// <summary>The rect drawn with the part of the sprite between the fractions (u across, v up from the bottom).</summary>
    private void Quad(Rect rect, float uFrom, float uTo, float vFrom, float vTo)
    {
        // Callers rely on this to drop empty pieces, such as the slices of a zero border.
        if (rect.width == 0f || rect.height == 0f) return;
        var from = Uv(uFrom, vFrom);
        var to = Uv(uTo, vTo);
        m_List.AddQuad(UIQuad.FromRect(m_ToScreen, rect, from.X, to.X, from.Y, to.Y, m_Color, m_Sprite?.Texture));
    }

    private Vector2 Screen(Vector2 local) => Vector2.Transform(local, m_ToScreen);

    // Fractions of the sprite (u across, v up) to texture fractions with the origin at the top.
    private Vector2 Uv(float u, float v) => new(float.Lerp(m_U0, m_U1, u), float.Lerp(m_VBottom, m_VTop, v));

    public void Sliced(Rect rect, bool fillCenter)
    {
        var sprite = m_Sprite!;
        var border = sprite.Border;
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        // Borders wider than the rect shrink together so the corners meet.
        if (l + r > rect.width && l + r > 0) { float k = rect.width / (l + r); l *= k; r *= k; }
        // Each axis shrinks on its own: borders of 20 and 20 in a height of 30 get k = 0.75 and
        // become 15 each, leaving no middle.
        if (b + t > rect.height && b + t > 0) { float k = rect.height / (b + t); b *= k; t *= k; }
        float sw = sprite.Rect.width, sh = sprite.Rect.height;
        Span<float> xs = [rect.xMin, rect.xMin + l, rect.xMax - r, rect.xMax];
        Span<float> ys = [rect.yMin, rect.yMin + b, rect.yMax - t, rect.yMax];
        // The texture cuts use the unshrunk borders, so a shrunk corner still shows its whole
        // artwork, only smaller. A sprite 100 wide with borders of 20 is cut at 0, 0.2, 0.8 and 1.
        Span<float> us = [0f, border.X / sw, 1f - border.Z / sw, 1f];
        Span<float> vs = [0f, border.Y / sh, 1f - border.W / sh, 1f];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Only the middle piece is left out; the edges and corners still make the frame.
                if (i == 1 && j == 1 && !fillCenter) continue;
                Quad(Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), us[i], us[i + 1], vs[j], vs[j + 1]);
            }
        }
    }

    public void Tiled(Rect rect)
    {
        var size = m_Sprite!.Rect.size;
        int across = (int)MathF.Ceiling(rect.width / size.X), up = (int)MathF.Ceiling(rect.height / size.Y);
        // A tiny sprite over a big rect would flood the list; past the cap it stretches once instead.
        if ((long)across * up > MaxTiles)
        {
            Simple(rect);
            return;
        }
        for (int j = 0; j < up; j++)
        {
            float y0 = rect.yMin + j * size.Y, y1 = Math.Min(rect.yMax, y0 + size.Y);
            for (int i = 0; i < across; i++)
            {
                // Tiles start at the rect's lower left and the last one is cropped, not squeezed:
                // width 250 with a sprite of 100 ends in a tile from 200 to 250 showing u 0 to
                // 0.5.
                float x0 = rect.xMin + i * size.X, x1 = Math.Min(rect.xMax, x0 + size.X);
                Quad(Rect.MinMaxRect(x0, y0, x1, y1), 0f, (x1 - x0) / size.X, 0f, (y1 - y0) / size.Y);
            }
        }
    }

    public void Filled(Rect rect, FillMethod method, float amount, int origin, bool clockwise)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                // Rect and texture are cut by the same fraction, so the sprite is uncovered and
                // not stretched: amount 0.25 from the right of a 200 wide rect draws the last 50
                // with u 0.75 to 1.
                if (origin == 1) Quad(Rect.MinMaxRect(rect.xMax - rect.width * amount, rect.yMin, rect.xMax, rect.yMax), 1f - amount, 1f, 0f, 1f);
                else Quad(Rect.MinMaxRect(rect.xMin, rect.yMin, rect.xMin + rect.width * amount, rect.yMax), 0f, amount, 0f, 1f);
                return;
            case FillMethod.Vertical:
                if (origin == 1) Quad(Rect.MinMaxRect(rect.xMin, rect.yMax - rect.height * amount, rect.xMax, rect.yMax), 0f, 1f, 1f - amount, 1f);
                else Quad(Rect.MinMaxRect(rect.xMin, rect.yMin, rect.xMax, rect.yMin + rect.height * amount), 0f, 1f, 0f, amount);
                return;
        }
        // A full turn covers the whole rect, so one quad replaces the five triangles of the fan.
        if (amount >= 1f && method == FillMethod.Radial360)
        {
            Simple(rect);
            return;
        }
        // The mask brings any origin into 0 to 3, as the switches in Radial expect; 5 acts as 1.
        Radial(rect, method, amount, origin & 3, clockwise);
    }

    private void Radial(Rect rect, FillMethod method, float amount, int origin, bool clockwise)
    {
        Vector2 center;
        float start, sweep;
        // Angles grow counter-clockwise with y up, so a clockwise sweep runs towards smaller ones.
        float sign = clockwise ? -1f : 1f;
        var min = rect.min;
        var max = rect.max;
        switch (method)
        {
            case FillMethod.Radial90:
                // From the corner: clockwise starts along the vertical edge, counter-clockwise along the horizontal one.
                center = origin switch { 0 => min, 1 => new(min.X, max.Y), 2 => max, _ => new(max.X, min.Y) };
                float vertical = origin is 0 or 3 ? MathF.PI / 2 : -MathF.PI / 2;
                float horizontal = origin is 0 or 1 ? 0f : MathF.PI;
                // The starting edge alternates from corner to corner: clockwise starts on the
                // vertical edge at origins 0 and 2 and on the horizontal one at 1 and 3, which
                // keeps the quarter turn inside the rect.
                bool startVertical = clockwise == (origin is 0 or 2);
                start = startVertical ? vertical : horizontal;
                sweep = MathF.PI / 2;
                break;
            case FillMethod.Radial180:
                // From the middle of an edge (bottom, left, top, right), sweeping over the half facing away from it.
                center = origin switch { 0 => new((min.X + max.X) / 2, min.Y), 1 => new(min.X, (min.Y + max.Y) / 2), 2 => new((min.X + max.X) / 2, max.Y), _ => new(max.X, (min.Y + max.Y) / 2) };
                float inward = origin switch { 0 => MathF.PI / 2, 1 => 0f, 2 => -MathF.PI / 2, _ => MathF.PI };
                // Starting a quarter turn before the inward direction centres the half turn on it:
                // clockwise from the bottom edge starts at pi, pointing left, and passes up to the
                // right.
                start = inward - sign * MathF.PI / 2;
                sweep = MathF.PI;
                break;
            default:
                center = rect.center;
                start = origin switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
                sweep = 2 * MathF.PI;
                break;
        }
        float end = sweep * amount;
        // At most six points are used: the start, four corners and the end.
        Span<Vector2> points = stackalloc Vector2[8];
        int count = 0;
        points[count++] = Boundary(rect, center, start);
        Span<float> cornerAngles = stackalloc float[4];
        Span<Vector2> corners = [min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y)];
        int cornerCount = 0;
        Span<Vector2> sortedCorners = stackalloc Vector2[4];
        foreach (var corner in corners)
        {
            var d = corner - center;
            // In a quarter fill one corner is the centre itself and has no direction.
            if (d.LengthSquared() < 1e-8f) continue;
            // Measured from the start in the direction of the sweep, so both directions sort and
            // compare alike.
            float relative = Wrap((MathF.Atan2(d.Y, d.X) - start) * sign);
            // Corners outside the sweep are dropped, and so are those on its two ends, where the
            // boundary points already stand. Corners inside must stay, or the straight line
            // between boundary points would cut them off.
            if (relative <= 1e-5f || relative >= end - 1e-5f) continue;
            // Insertion by angle: at most four corners.
            int at = cornerCount;
            while (at > 0 && cornerAngles[at - 1] > relative)
            {
                cornerAngles[at] = cornerAngles[at - 1];
                sortedCorners[at] = sortedCorners[at - 1];
                at--;
            }
            cornerAngles[at] = relative;
            sortedCorners[at] = corner;
            cornerCount++;
        }
        for (int i = 0; i < cornerCount; i++) points[count++] = sortedCorners[i];
        points[count++] = Boundary(rect, center, start + sign * end);
        // For a square filled a quarter clockwise from the top, the points are top middle,
        // top-right corner and right middle, giving two triangles that cover the top-right
        // quarter.
        for (int i = 0; i + 1 < count; i++) Triangle(rect, center, points[i], points[i + 1]);
    }

    private static float Wrap(float angle)
    {
        // The remainder keeps the sign of the angle in C#, so a negative one needs a turn added:
        // -pi/2 becomes 3pi/2.
        float twoPi = 2 * MathF.PI;
        angle %= twoPi;
        return angle < 0 ? angle + twoPi : angle;
    }

    // Where a ray from a point inside the rect leaves it.
    private static Vector2 Boundary(Rect rect, Vector2 from, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.PositiveInfinity;
        // The nearer of the two sides ahead ends the ray. Skipping tiny components matters when
        // the centre lies on an edge: the cosine of pi/2 comes out about -4e-8, and dividing by it
        // would give distance 0 to the left side and collapse the point onto the centre.
        if (MathF.Abs(d.X) > 1e-6f) t = Math.Min(t, ((d.X > 0 ? rect.xMax : rect.xMin) - from.X) / d.X);
        if (MathF.Abs(d.Y) > 1e-6f) t = Math.Min(t, ((d.Y > 0 ? rect.yMax : rect.yMin) - from.Y) / d.Y);
        return from + d * Math.Max(0f, t);
    }

    // A triangle goes out as a quad whose last corner repeats, wound like the rect quads (clockwise, y up).
    private void Triangle(Rect rect, Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = b - a;
        var ac = c - a;
        // A positive cross product means counter-clockwise, as in counter-clockwise fills, and
        // swapping two corners turns the winding round.
        if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
        var q = new UIQuad { Color = m_Color, Texture = m_Sprite?.Texture };
        q.P0 = Screen(a); q.Uv0 = UvAt(rect, a);
        q.P1 = Screen(b); q.Uv1 = UvAt(rect, b);
        q.P2 = Screen(c); q.Uv2 = UvAt(rect, c);
        q.P3 = q.P2; q.Uv3 = q.Uv2;
        m_List.AddQuad(q);
    }

    /// <summary>
    /// Texture position follows from the place in the full rect, so a radial fill uncovers the
    /// sprite without distorting it. The rect's width and height must not be zero.
    /// </summary>
    private Vector2 UvAt(Rect rect, Vector2 p) => Uv((p.X - rect.xMin) / rect.width, (p.Y - rect.yMin) / rect.height);
}
