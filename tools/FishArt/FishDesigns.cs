/*
 * Models the sample fish in code and lists them with their material settings. A design's Build
 * function starts an empty MeshBuilder, lofts a body along z from a local profile function,
 * colours its faces by position, and then adds eyes, fins and extras. The profile is the shared
 * reference: OnBody takes the same function and the same zTail and zHead as the loft, so attached
 * parts follow when the body changes. Along the body t runs from 0 at the tail to 1 at the head;
 * around it, angle 0 is the +x side and a quarter turn is the back.
 */
using System.Numerics;
using static FishArt.Shapes;

namespace FishArt;

/// <summary>The sample fish, head towards +z, back towards +y, centred on the origin.</summary>
internal static class FishDesigns
{
    private static readonly Vector4 White = Rgb(245, 245, 240);
    private static readonly Vector4 Black = Rgb(18, 18, 22);

    /// <summary>
    /// The builders are stored as functions, so no mesh is made until Build is called, and each
    /// call makes a new one. The numbers are gloss, then wave amplitude, frequency and speed: the
    /// clownfish's 7 radians per second is about 1.1 swings a second, the shark's 3.5 about one in
    /// 1.8 seconds. Only the lanternfish passes an emission colour.
    /// </summary>
    public static readonly FishDesign[] All =
    [
        new(101, "orange clownfish with three white bands edged in black", Clownfish, 0.35f, 0.16f, 0.4f, 7f),
        new(102, "tall yellow angelfish with black bands and trailing fins", Angelfish, 0.3f, 0.12f, 0.35f, 5f),
        new(103, "round spiky puffer, tan with dark spots over a white belly", Puffer, 0.25f, 0.08f, 0.3f, 6f),
        new(104, "sea turtle: plated shell, head and four flippers", Turtle, 0.2f, 0.03f, 0.2f, 3f),
        new(105, "dark lanternfish with a glowing lure and glowing side lights", Lanternfish, 0.3f, 0.12f, 0.35f, 5f, new Vector4(0.7f, 0.65f, 0.45f, 1f)),
        new(106, "big golden shark", Shark, 0.55f, 0.35f, 0.12f, 3.5f),
    ];

    /// <summary>
    /// Expects a point with positive x. The loop mirrors it for the left eye, and the pupil's
    /// outward shift uses the same sign, so a negative x would push both pupils into the head.
    /// </summary>
    private static void Eyes(MeshBuilder m, Vector3 onRightSide, float size, Vector4 iris)
    {
        foreach (float sx in new[] { 1f, -1f })
        {
            var p = onRightSide with { X = onRightSide.X * sx };
            Gem(m, p, new Vector3(size * 0.45f, size, size), iris);
            // Smaller than the iris in all three directions, the pupil would be hidden at the
            // iris's own centre; the shift outwards and slightly forwards brings it through the
            // surface.
            Gem(m, p + new Vector3(sx * size * 0.3f, 0, size * 0.1f), new Vector3(size * 0.3f, size * 0.6f, size * 0.6f), Black);
        }
    }

    // A rounded fin outline: points on an ellipse around a hub, from one angle to another (degrees, 0 = along dirA).
    private static Vector3[] Arc(Vector3 hub, Vector3 dirA, Vector3 dirB, float radiusA, float radiusB, float fromDeg, float toDeg, int steps)
    {
        // Both end angles are included, hence one point more than steps. Steps must be at least 1,
        // since zero would divide zero by zero and give a NaN point.
        var points = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // For the clownfish's tail, -75 to 75 in 8 steps is 18.75 degrees a step, and i = 4
            // gives 0, the point straight behind the hub.
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            // The directions are used as given, so callers normalise slanted ones to keep the
            // radii true. Directions that are not at right angles skew the ellipse.
            points[i] = hub + dirA * (MathF.Cos(a) * radiusA) + dirB * (MathF.Sin(a) * radiusB);
        }
        return points;
    }

    private static MeshBuilder Clownfish()
    {
        var m = new MeshBuilder();
        const float zTail = -0.8f, zHead = 1.5f;
        // The small constants keep the cross-section from shrinking to nothing where the bulge
        // falls to zero.
        Section Profile(float t) { float b = Bulge(t, 0.6f, 0.45f); return new Section(0.42f * b + 0.04f, 0.62f * b + 0.03f, 0.55f * b + 0.03f, 0f); }
        (float C, float W)[] bands = [(0.76f, 0.045f), (0.47f, 0.05f), (0.11f, 0.035f)];
        const float edge = 0.025f;
        // Asks for a ring at every colour border, so the bands end on clean edges and not partway
        // through a face. The band at 0.76 gives 0.69, 0.715, 0.805 and 0.83.
        var ts = Rings(18, bands.SelectMany(b => new[] { b.C - b.W - edge, b.C - b.W, b.C + b.W, b.C + b.W + edge }).ToArray());
        var orange = Rgb(255, 112, 12);
        Loft(m, ts, 10, zTail, zHead, Profile, p =>
        {
            foreach (var (c, w) in bands)
            {
                // Measured from the band's centre: at T 0.7 the distance to 0.76 is 0.06, past the
                // white half-width of 0.045 but within 0.07 with the edge added, so the face is
                // black.
                float d = MathF.Abs(p.T - c);
                if (d < w) return White;
                if (d < w + edge) return Black;
            }
            return p.Up < -0.6f ? Rgb(255, 140, 50) : orange;
        });
        Eyes(m, OnBody(Profile, zTail, zHead, 0.86f, 0.5f), 0.09f, Rgb(255, 200, 60));
        // Band 0 is the part next to the hub; the limits in rim give it the first 0.72 of the fin
        // and leave the rest as the black border.
        Vector4 FinColor(int band) => band == 0 ? orange : Black;
        float[] rim = [0.72f, 1f];
        // Tail, dorsal (two humps), anal, pectoral and pelvic fins.
        var tailHub = new Vector3(0, 0, zTail + 0.08f);
        // The last argument follows the plane of the fin: x for upright fins, which lie in the y-z
        // plane, and y for those spread out sideways.
        Fin(m, tailHub, Arc(tailHub, -Vector3.UnitZ, Vector3.UnitY, 0.72f, 0.6f, -75f, 75f, 8), rim, FinColor, Vector3.UnitX);
        // Sunk 0.15 below the back so that the fin grows out of the body with no gap at its root.
        var dorsalHub = OnBody(Profile, zTail, zHead, 0.5f, MathF.PI / 2f) - new Vector3(0, 0.15f, 0);
        // Heights above the back at points along it. The dip to 0.2 at T 0.5, between 0.36 and
        // 0.42, makes the two humps; the zero heights at the ends land 0.03 under the skin once
        // the offset below is taken off.
        var dorsal = new (float T, float H)[] { (0.24f, 0f), (0.3f, 0.28f), (0.4f, 0.36f), (0.5f, 0.2f), (0.58f, 0.42f), (0.68f, 0.36f), (0.76f, 0f) };
        Fin(m, dorsalHub, dorsal.Select(d => OnBody(Profile, zTail, zHead, d.T, MathF.PI / 2f) + new Vector3(0, d.H - 0.03f, 0)).ToArray(), rim, FinColor, Vector3.UnitX);
        var analHub = OnBody(Profile, zTail, zHead, 0.3f, -MathF.PI / 2f) + new Vector3(0, 0.12f, 0);
        Fin(m, analHub, Arc(analHub, -Vector3.UnitZ, -Vector3.UnitY, 0.3f, 0.38f, -20f, 110f, 6), rim, FinColor, Vector3.UnitX);
        foreach (float sx in new[] { 1f, -1f })
        {
            // The angles -0.1 and 1.1 half-turns mirror each other: they have the same sine and
            // opposite cosines, so both fins sit 18 degrees below the middle of the side.
            var hub = OnBody(Profile, zTail, zHead, 0.66f, MathF.PI * (sx > 0 ? -0.1f : 1.1f));
            var back = Vector3.Normalize(new Vector3(sx * 0.7f, -0.2f, -1f));
            Fin(m, hub, Arc(hub, back, Vector3.UnitY, 0.42f, 0.2f, -90f, 90f, 6), rim, FinColor, new Vector3(0, 1, 0));
            // Starts from the belly line at -90 degrees and moves 0.3 radians to either side.
            var pelvic = OnBody(Profile, zTail, zHead, 0.58f, -MathF.PI / 2f + sx * 0.3f);
            Fin(m, pelvic, Arc(pelvic, Vector3.Normalize(new Vector3(sx * 0.4f, -0.6f, -1f)), Vector3.UnitZ, 0.32f, 0.12f, -90f, 90f, 4), rim, FinColor, Vector3.UnitX);
        }
        return m;
    }

    private static MeshBuilder Angelfish()
    {
        var m = new MeshBuilder();
        const float zTail = -0.6f, zHead = 1.3f;
        // Very narrow for its height, at most about 0.23 to each side against 1.0 upwards if the
        // bulge peaks at 1, which gives the flat disc shape.
        Section Profile(float t) { float b = Bulge(t, 0.55f, 0.55f); return new Section(0.2f * b + 0.03f, 0.95f * b + 0.05f, 0.85f * b + 0.05f, 0f); }
        (float C, float W)[] stripes = [(0.8f, 0.04f), (0.5f, 0.05f), (0.2f, 0.04f)];
        // The stripes have no edging, so two rings for each are enough: the one at 0.8 gives 0.76
        // and 0.84.
        var ts = Rings(16, stripes.SelectMany(s => new[] { s.C - s.W, s.C + s.W }).ToArray());
        var yellow = Rgb(255, 214, 28);
        Loft(m, ts, 10, zTail, zHead, Profile, p =>
        {
            foreach (var (c, w) in stripes)
                if (MathF.Abs(p.T - c) < w) return Black;
            return p.Up > 0.75f ? Rgb(255, 180, 20) : yellow;
        });
        Eyes(m, OnBody(Profile, zTail, zHead, 0.84f, 0.3f), 0.08f, Rgb(250, 250, 220));
        // Three colours for the three limits below: yellow to 0.7 of the way out, black to 0.88,
        // then a pale tip. The count of limits and the cases here must change together.
        Vector4 FinColor(int band) => band == 0 ? yellow : band == 1 ? Black : Rgb(255, 240, 120);
        float[] bands = [0.7f, 0.88f, 1f];
        // Tall swept dorsal and anal fins whose tips trail behind the tail.
        var top = new (float T, float H, float Back)[] { (0.75f, 0f, 0f), (0.6f, 0.3f, 0f), (0.4f, 0.55f, 0.1f), (0.2f, 0.8f, 0.45f), (0.06f, 0.95f, 1.0f), (0.03f, 0.25f, 0.35f) };
        var dorsalHub = OnBody(Profile, zTail, zHead, 0.4f, MathF.PI / 2f) - new Vector3(0, 0.3f, 0);
        // Back moves an outline point towards the tail. It reaches 1.0 near the tail end of the
        // body, which draws the fin tip out behind the fish.
        Fin(m, dorsalHub, top.Select(d => OnBody(Profile, zTail, zHead, d.T, MathF.PI / 2f) + new Vector3(0, d.H - 0.04f, -d.Back)).ToArray(), bands, FinColor, Vector3.UnitX);
        var analHub = OnBody(Profile, zTail, zHead, 0.4f, -MathF.PI / 2f) + new Vector3(0, 0.3f, 0);
        // Reuses the dorsal outline below the belly, with the height scaled by 0.85 and the sweep
        // by 0.8: the tip's 0.95 becomes a drop of about 0.77 and its sweep 0.8. A change to the
        // table above therefore alters both fins.
        Fin(m, analHub, top.Select(d => OnBody(Profile, zTail, zHead, d.T, -MathF.PI / 2f) - new Vector3(0, (d.H - 0.04f) * 0.85f, d.Back * 0.8f)).ToArray(), bands, FinColor, Vector3.UnitX);
        var tailHub = new Vector3(0, 0, zTail + 0.05f);
        Fin(m, tailHub, Arc(tailHub, -Vector3.UnitZ, Vector3.UnitY, 0.6f, 0.55f, -70f, 70f, 6), bands, FinColor, Vector3.UnitX);
        foreach (float sx in new[] { 1f, -1f })
        {
            var hub = OnBody(Profile, zTail, zHead, 0.7f, MathF.PI * (sx > 0 ? 0f : 1f));
            Fin(m, hub, Arc(hub, Vector3.Normalize(new Vector3(sx * 0.5f, -0.1f, -1f)), Vector3.UnitY, 0.3f, 0.14f, -90f, 90f, 4), [1f], _ => Rgb(255, 235, 110), Vector3.UnitY);
            // Long thin pelvic streamers.
            var pelvic = OnBody(Profile, zTail, zHead, 0.68f, -MathF.PI / 2f + sx * 0.2f);
            Shapes.Tube(m, [pelvic, pelvic + new Vector3(sx * 0.05f, -0.5f, -0.3f), pelvic + new Vector3(sx * 0.08f, -1.0f, -0.75f)], 0.025f, Rgb(255, 230, 90));
        }
        return m;
    }

    private static MeshBuilder Puffer()
    {
        var m = new MeshBuilder();
        const float zTail = -0.85f, zHead = 1.2f;
        // The inner power moves the widest point from the middle to about t = 0.44, slightly
        // nearer the tail; the outer power, below 1, fills out the shoulders so that the body
        // looks round.
        Section Profile(float t) { float b = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.85f)), 0.55f); return new Section(0.82f * b + 0.02f, 0.85f * b + 0.02f, 0.78f * b + 0.02f, 0f); }
        var ts = Rings(14);
        var tan = Rgb(226, 186, 84);
        var brown = Rgb(112, 78, 36);
        Loft(m, ts, 12, zTail, zHead, Profile, p =>
        {
            // The belly is settled first, so spots appear on the sides and back only.
            if (p.Up < -0.25f) return Rgb(246, 240, 222);
            // Spots on the back, from a fixed hash of where the face is.
            int h = (int)MathF.Floor(p.T * 14f) * 7 + (int)MathF.Floor((p.Side + 1f) * 3f) * 3 + (int)MathF.Floor((p.Up + 1f) * 3f);
            // One cell in five or so comes out brown, and the same cells on every build, as
            // nothing here is random. At T 0.8, Side 0 and Up 0.5 the sum is 11 * 7 + 3 * 3 + 4 =
            // 90, which divides by 5, so that cell is a spot.
            return h % 5 == 0 ? brown : tan;
        });
        var spike = Rgb(240, 228, 190);
        // Ten rows of ten spikes. With i from 2 to 11 out of 13, t stays between about 0.15 and
        // 0.85, which leaves the mouth and the tail root bare.
        for (int i = 2; i <= 11; i++)
        {
            float t = i / 13f;
            for (int j = 0; j < 10; j++)
            {
                // Odd rows are turned by half a step, 18 degrees, so the spikes stand staggered
                // and not in lines.
                float a = MathF.Tau * (j + (i % 2) * 0.5f) / 10f;
                var foot = OnBody(Profile, zTail, zHead, t, a);
                var s = Profile(t);
                // The outward direction of an ellipse: each coordinate divided by its half-axis
                // squared, with the top or bottom axis chosen by which half the foot is on. The
                // small z part tilts spikes forwards near the head and backwards near the tail.
                // The result is not of unit length.
                var normal = new Vector3(foot.X / (s.HalfWidth * s.HalfWidth), (foot.Y - s.CenterY) / MathF.Pow(foot.Y >= s.CenterY ? s.Top : s.Bottom, 2f), 0.3f * (t - 0.5f));
                Spike(m, foot, normal, 0.2f, spike);
            }
        }
        // The added offset lifts the eyes slightly off the skin; Eyes mirrors the x part for the
        // other side.
        Eyes(m, OnBody(Profile, zTail, zHead, 0.8f, 0.55f) + new Vector3(0.02f, 0.02f, 0), 0.14f, Rgb(120, 200, 90));
        Gem(m, new Vector3(0, -0.05f, zHead), new Vector3(0.12f, 0.07f, 0.06f), Rgb(150, 60, 50));
        var tailHub = new Vector3(0, 0, zTail + 0.05f);
        Fin(m, tailHub, Arc(tailHub, -Vector3.UnitZ, Vector3.UnitY, 0.42f, 0.35f, -70f, 70f, 6), [0.8f, 1f], b => b == 0 ? tan : brown, Vector3.UnitX);
        foreach (float sx in new[] { 1f, -1f })
        {
            var hub = OnBody(Profile, zTail, zHead, 0.62f, MathF.PI * (sx > 0 ? -0.05f : 1.05f));
            Fin(m, hub, Arc(hub, Vector3.Normalize(new Vector3(sx, 0f, -0.6f)), Vector3.UnitY, 0.3f, 0.16f, -90f, 90f, 4), [1f], _ => Rgb(235, 205, 120), Vector3.UnitY);
        }
        var dorsalHub = OnBody(Profile, zTail, zHead, 0.18f, MathF.PI / 2f) - new Vector3(0, 0.05f, 0);
        Fin(m, dorsalHub, Arc(dorsalHub, Vector3.Normalize(new Vector3(0, 1f, -0.8f)), Vector3.UnitZ, 0.25f, 0.12f, -90f, 90f, 4), [1f], _ => tan, Vector3.UnitX);
        return m;
    }

    private static MeshBuilder Turtle()
    {
        var m = new MeshBuilder();
        const float zTail = -1.4f, zHead = 1.2f;
        // The same bulge is scaled to 0.55 above and only 0.2 below, giving a dome over a nearly
        // flat underside.
        Section Shell(float t) { float b = MathF.Pow(Bulge(t, 0.5f, 0.5f), 0.6f); return new Section(1.15f * b + 0.02f, 0.55f * b + 0.02f, 0.2f * b + 0.02f, 0f); }
        // These four extra rings are the limits the plate colouring tests below. Change one set
        // without the other and the plate edges no longer follow the mesh.
        var ts = Rings(12, 0.25f, 0.42f, 0.58f, 0.75f);
        Loft(m, ts, 14, zTail, zHead, Shell, p =>
        {
            // The tests run from the underside upwards, so the rim colour is reached only between
            // 0 and 0.3 and the plates only above that.
            if (p.Up < 0f) return Rgb(222, 204, 132);
            if (p.Up < 0.3f) return Rgb(128, 150, 72);
            // Plates: alternate by ring band and by sector around the dome.
            int band = p.T < 0.25f ? 0 : p.T < 0.42f ? 1 : p.T < 0.58f ? 2 : p.T < 0.75f ? 3 : 4;
            int sector = p.Up > 0.85f ? 0 : p.Side > 0 ? 1 : 2;
            // Neighbouring bands within a sector always differ. At T 0.5, band 2, the +x side
            // gives 2 + 1, odd and brown, while the other side gives 2 + 2, even and green.
            return (band + sector) % 2 == 0 ? Rgb(76, 112, 50) : Rgb(104, 82, 40);
        });
        // The head is a second loft starting at z 1.0, inside the shell that ends at 1.2, so the
        // neck shows no gap.
        const float hTail = 1.0f, hHead = 1.95f;
        Section Head(float t) { float b = Bulge(t, 0.45f, 0.6f); return new Section(0.3f * b + 0.06f, 0.27f * b + 0.05f, 0.2f * b + 0.05f, 0.02f); }
        var skin = Rgb(112, 142, 92);
        Loft(m, Rings(8), 8, hTail, hHead, Head, p =>
            p.Up < -0.3f ? Rgb(200, 196, 130) : ((int)(p.T * 8f) + (p.Side > 0 ? 1 : 0)) % 3 == 0 ? Rgb(180, 170, 70) : skin);
        Eyes(m, OnBody(Head, hTail, hHead, 0.72f, 0.4f), 0.06f, Rgb(40, 40, 40));
        var flipper = Rgb(96, 128, 80);
        Vector4 FlipperColor(int band) => band == 0 ? flipper : Rgb(150, 160, 90);
        foreach (float sx in new[] { 1f, -1f })
        {
            // The flippers are outlined by hand from front to back, with x multiplied by sx to
            // mirror them. The hub at 0.9 lies under the shell, whose half-width comes to about
            // 1.17 at its widest.
            var front = new Vector3(sx * 0.9f, -0.05f, 0.55f);
            Fin(m, front, [front + new Vector3(0, 0, 0.25f), front + new Vector3(sx * 0.9f, -0.05f, 0.2f), front + new Vector3(sx * 1.6f, -0.1f, -0.35f),
                front + new Vector3(sx * 1.1f, -0.08f, -0.45f), front + new Vector3(0, 0, -0.3f)], [0.75f, 1f], FlipperColor, Vector3.UnitY);
            var rear = new Vector3(sx * 0.75f, -0.05f, -1.0f);
            Fin(m, rear, [rear + new Vector3(0, 0, 0.2f), rear + new Vector3(sx * 0.55f, -0.04f, -0.15f), rear + new Vector3(sx * 0.3f, -0.04f, -0.5f), rear + new Vector3(0, 0, -0.25f)],
                [0.75f, 1f], FlipperColor, Vector3.UnitY);
        }
        // Starts 0.1 inside the shell's rear end, and the flat triangle reaches 0.45 back from
        // there.
        var tail = new Vector3(0, -0.02f, zTail + 0.1f);
        Fin(m, tail, [tail + new Vector3(0.12f, 0, 0), tail + new Vector3(0, -0.02f, -0.45f), tail + new Vector3(-0.12f, 0, 0)], [1f], _ => flipper, Vector3.UnitY);
        return m;
    }

    private static MeshBuilder Lanternfish()
    {
        var m = new MeshBuilder();
        const float zTail = -0.9f, zHead = 1.4f;
        Section Profile(float t) { float b = Bulge(t, 0.72f, 0.3f); return new Section(0.5f * b + 0.03f, 0.68f * b + 0.03f, 0.62f * b + 0.03f, 0f); }
        var ts = Rings(16);
        var dark = Rgb(28, 32, 58);
        Loft(m, ts, 10, zTail, zHead, Profile, p =>
        {
            // A row of light organs along each flank glows with the material's emission.
            int ring = (int)MathF.Floor(p.T * 16f);
            // Odd rings from 3 to 11 light up, five lights on each flank with dark gaps between: T
            // 0.47 falls in ring 7 and glows, T 0.4 in ring 6 and does not. The factor 16 matches
            // the ring count asked for above.
            if (p.Up is > -0.55f and < -0.15f && ring is >= 3 and <= 12 && ring % 2 == 1) return Rgb(110, 200, 255);
            // The dark red mouth patch. It starts at T 0.9, while the lights stop before about
            // 0.81, so the order of these two tests does not matter.
            if (p.T > 0.9f && p.Up < 0.1f && p.Up > -0.4f) return Rgb(90, 20, 30);
            return p.Up < -0.5f ? Rgb(48, 54, 88) : dark;
        });
        // Teeth along the open jaw.
        for (int i = 0; i < 6; i++)
        {
            // Steps from 27 degrees below the side to 108 degrees, round under the jaw; the second
            // spike of each pair mirrors the first in x.
            float a = (-0.15f - i * 0.09f) * MathF.PI;
            var foot = OnBody(Profile, zTail, zHead, 0.93f, a);
            Spike(m, foot, new Vector3(foot.X, 0.2f, 0.9f), 0.16f, Rgb(200, 200, 190));
            Spike(m, foot with { X = -foot.X }, new Vector3(-foot.X, 0.2f, 0.9f), 0.16f, Rgb(200, 200, 190));
        }
        Eyes(m, OnBody(Profile, zTail, zHead, 0.84f, 0.45f), 0.07f, Rgb(150, 170, 200));
        var root = OnBody(Profile, zTail, zHead, 0.86f, MathF.PI / 2f) - new Vector3(0, 0.05f, 0);
        // Rises from the sunken root, bends forwards over the head and dips at its end, 1.0 ahead
        // of where it began.
        var stalk = new[] { root, root + new Vector3(0, 0.45f, 0.1f), root + new Vector3(0, 0.78f, 0.38f), root + new Vector3(0, 0.86f, 0.72f), root + new Vector3(0, 0.72f, 1.0f) };
        Shapes.Tube(m, stalk, 0.03f, Rgb(50, 56, 90));
        // Placed from the stalk's last point, so the lure follows if the stalk is reshaped.
        var bulb = stalk[^1] + new Vector3(0, -0.1f, 0.04f);
        Gem(m, bulb, new Vector3(0.2f, 0.22f, 0.2f), Rgb(255, 236, 120));
        // Wider than the first gem in x but thinner in y and z, so only its ends stick out at the
        // sides of the bulb.
        Gem(m, bulb, new Vector3(0.26f, 0.12f, 0.12f), Rgb(255, 220, 90));
        Vector4 FinColor(int band) => band == 0 ? Rgb(40, 46, 78) : Rgb(70, 80, 120);
        var tailHub = new Vector3(0, 0, zTail + 0.06f);
        Fin(m, tailHub, Arc(tailHub, -Vector3.UnitZ, Vector3.UnitY, 0.6f, 0.5f, -65f, 65f, 6), [0.8f, 1f], FinColor, Vector3.UnitX);
        var dorsalHub = OnBody(Profile, zTail, zHead, 0.35f, MathF.PI / 2f) - new Vector3(0, 0.1f, 0);
        // From 0 to 150 degrees the outline starts straight behind the hub, passes over the top
        // and ends ahead of it, which makes a lopsided, swept fin.
        Fin(m, dorsalHub, Arc(dorsalHub, -Vector3.UnitZ, Vector3.UnitY, 0.45f, 0.3f, 0f, 150f, 5), [0.8f, 1f], FinColor, Vector3.UnitX);
        foreach (float sx in new[] { 1f, -1f })
        {
            var hub = OnBody(Profile, zTail, zHead, 0.62f, MathF.PI * (sx > 0 ? -0.1f : 1.1f));
            Fin(m, hub, Arc(hub, Vector3.Normalize(new Vector3(sx * 0.6f, -0.2f, -1f)), Vector3.UnitY, 0.38f, 0.18f, -90f, 90f, 5), [0.8f, 1f], FinColor, Vector3.UnitY);
        }
        return m;
    }

    private static MeshBuilder Shark()
    {
        var m = new MeshBuilder();
        const float zTail = -2.4f, zHead = 4.0f;
        // The last value lowers the centre line towards the head, by 0.05 at the snout.
        Section Profile(float t) { float b = Bulge(t, 0.58f, 0.75f); return new Section(0.72f * b + 0.04f, 0.85f * b + 0.05f, 0.68f * b + 0.04f, -0.05f * t); }
        // The extra rings, 0.015 apart from 0.74 to 0.8, give the gill slits narrow faces of their
        // own. The gill test below uses the same range and spacing, so change them together.
        var ts = Rings(20, 0.74f, 0.755f, 0.77f, 0.785f, 0.8f);
        var gold = Rgb(236, 168, 38);
        Loft(m, ts, 12, zTail, zHead, Profile, p =>
        {
            bool gill = p.T is > 0.74f and < 0.8f && MathF.Abs(p.Side) > 0.55f && p.Up is > -0.5f and < 0.45f && (int)MathF.Round((p.T - 0.74f) / 0.015f) % 2 == 0;
            // Must come before the body colours, since the gills' span of Up from -0.5 to 0.45
            // crosses the belly, flank and side shades.
            if (gill) return Rgb(120, 70, 20);
            if (p.Up < -0.35f) return Rgb(252, 236, 186);
            // The thresholds rise from the belly to the back, so each test needs only its upper
            // limit; reordering them would hide a shade.
            if (p.Up < 0.1f) return Rgb(246, 204, 96);
            return p.Up > 0.8f ? Rgb(214, 140, 24) : gold;
        });
        Eyes(m, OnBody(Profile, zTail, zHead, 0.88f, 0.3f), 0.11f, Rgb(30, 24, 20));
        var fin = Rgb(222, 150, 30);
        Vector4 FinColor(int band) => band == 0 ? fin : Rgb(250, 210, 110);
        float[] rim = [0.85f, 1f];
        // A point on the ridge of the back, sunk by 0.05 so that fin roots start under the skin.
        Vector3 Top(float t) => OnBody(Profile, zTail, zHead, t, MathF.PI / 2f) - new Vector3(0, 0.05f, 0);
        // Runs from the front root at 0.64 over the swept tip to the rear root at 0.42. The hub
        // lies a further 0.25 down, so the fan of the fin starts well within the body.
        Fin(m, Top(0.52f) - new Vector3(0, 0.25f, 0), [Top(0.64f), Top(0.6f) + new Vector3(0, 0.8f, -0.3f), Top(0.44f) + new Vector3(0, 1.5f, -1.0f), Top(0.44f) + new Vector3(0, 1.2f, -0.95f), Top(0.42f)], rim, FinColor, Vector3.UnitX);
        Fin(m, Top(0.2f) - new Vector3(0, 0.1f, 0), [Top(0.25f), Top(0.19f) + new Vector3(0, 0.42f, -0.35f), Top(0.15f)], rim, FinColor, Vector3.UnitX);
        var tailHub = new Vector3(0, 0.05f, zTail + 0.15f);
        // The upper lobe reaches 1.55 up and 1.6 back, the lower only 0.95 down, which gives the
        // uneven tail of a shark; the point at 0.9 back between them is the notch.
        Fin(m, tailHub, [tailHub + new Vector3(0, 0.35f, 0.1f), tailHub + new Vector3(0, 1.35f, -1.05f), tailHub + new Vector3(0, 1.55f, -1.6f), tailHub + new Vector3(0, 0.2f, -0.9f),
            tailHub + new Vector3(0, -0.95f, -1.15f), tailHub + new Vector3(0, -0.35f, 0.05f)], rim, FinColor, Vector3.UnitX);
        foreach (float sx in new[] { 1f, -1f })
        {
            // About 49 degrees to either side of the belly line, low on the flank.
            var hub = OnBody(Profile, zTail, zHead, 0.66f, -MathF.PI / 2f + sx * 0.85f);
            // The points drop as they go out, 0.95 down at 1.6 to the side, so these long fins
            // droop and sweep back.
            Fin(m, hub, [hub + new Vector3(0, 0, 0.45f), hub + new Vector3(sx * 0.9f, -0.55f, -0.35f), hub + new Vector3(sx * 1.6f, -0.95f, -1.0f), hub + new Vector3(sx * 1.2f, -0.7f, -1.0f), hub + new Vector3(0, 0, -0.45f)],
                rim, FinColor, Vector3.UnitY);
            var pelvic = OnBody(Profile, zTail, zHead, 0.3f, -MathF.PI / 2f + sx * 0.5f);
            Fin(m, pelvic, [pelvic + new Vector3(0, 0, 0.2f), pelvic + new Vector3(sx * 0.35f, -0.35f, -0.35f), pelvic + new Vector3(0, 0, -0.3f)], rim, FinColor, Vector3.UnitY);
        }
        return m;
    }
}
