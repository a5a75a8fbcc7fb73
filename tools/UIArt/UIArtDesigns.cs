/*
 * Builds the table of UI pictures and holds the painters that draw them. Reading All draws
 * nothing: a painter runs when UIArtDesign.Render hands it a fresh canvas, and UIArtFiles walks
 * the table to yield a .png and a .sprite per entry. Painters describe shapes as distance
 * functions, negative inside, with y growing downwards: Math.Min joins shapes, Math.Max keeps
 * their overlap, subtracting a number grows a shape and adding one shrinks it. Paint calls layer
 * in order, so a later shape covers an earlier one. Coordinates are literal pixels, so resizing an
 * entry means reworking its painter.
 */
namespace UIArt;

/// <summary>The UI art: frames, bars, buttons, controls and icons, flat shapes with soft gradients.</summary>
public static class UIArtDesigns
{
    /// <summary>
    /// The constructor takes channels from 0 to 1, while Rgba.Bytes takes them from 0 to 255 with
    /// an alpha that still runs from 0 to 1.
    /// </summary>
    private static readonly Rgba White = new(1, 1, 1);

    /// <summary>
    /// Name becomes the file name of both outputs, so it must stay unique. A sliced entry's border
    /// has to enclose the rounded corner, or the corner is stretched with the middle: TitleBar's
    /// box starts 1 pixel in with radius 14, so its corner ends at 15, within the 16 pixel border.
    /// On pills the borders meet: Toast is 48 high with 24 above and 24 below. Some painters serve
    /// several entries, so an edit to IconGem also changes picture 1003.
    /// </summary>
    public static readonly UIArtDesign[] All =
    [
        new("PanelFrame", 96, 96, (24, 24, 24, 24), "rounded panel: dark translucent body, light rim", PanelFrame),
        new("TitleBar", 96, 48, (20, 16, 20, 16), "panel title bar, blue", TitleBar),
        Button("ButtonOrange", Rgba.Bytes(255, 176, 74), Rgba.Bytes(230, 108, 18), Rgba.Bytes(150, 64, 8)),
        Button("ButtonBlue", Rgba.Bytes(96, 176, 255), Rgba.Bytes(30, 108, 222), Rgba.Bytes(14, 56, 138)),
        Button("ButtonGreen", Rgba.Bytes(128, 222, 102), Rgba.Bytes(48, 164, 50), Rgba.Bytes(24, 96, 26)),
        Button("ButtonGrey", Rgba.Bytes(196, 202, 210), Rgba.Bytes(128, 136, 148), Rgba.Bytes(76, 82, 92)),
        new("ButtonRound", 72, 72, null, "round button, blue", ButtonRound),
        new("Toast", 96, 48, (24, 24, 24, 24), "toast bar: dark translucent pill", Toast),
        new("ProgressFrame", 96, 28, (14, 14, 14, 14), "progress bar frame: dark inset pill", ProgressFrame),
        new("ProgressFill", 96, 20, (10, 10, 10, 10), "progress bar fill: green pill", ProgressFill),
        new("LoadingFill", 96, 24, (12, 12, 12, 12), "loading bar fill: sea-blue pill with a light crest", LoadingFill),
        new("ToggleBox", 48, 48, (14, 14, 14, 14), "toggle box: dark rounded square, light rim", ToggleBox),
        new("ToggleCheck", 48, 48, null, "toggle checkmark, green", ToggleCheck),
        new("SliderTrack", 96, 16, (8, 8, 8, 8), "slider track: dark pill", SliderTrack),
        new("SliderFill", 96, 16, (8, 8, 8, 8), "slider fill: blue pill", SliderFill),
        new("SliderKnob", 40, 40, null, "slider knob: light round", SliderKnob),
        new("InputField", 96, 48, (14, 14, 14, 14), "input field frame", InputField),
        new("ScrollbarTrack", 16, 64, (8, 8, 8, 8), "scrollbar track: faint pill", ScrollbarTrack),
        new("ScrollbarHandle", 16, 64, (8, 8, 8, 8), "scrollbar handle: light pill", ScrollbarHandle),
        new("IconCoin", 64, 64, null, "coin: gold with a square hole", IconCoin),
        new("IconGem", 64, 64, null, "gem: faceted, cyan", IconGem),
        new("IconClose", 64, 64, null, "close: white X on red", IconClose),
        new("IconCheck", 64, 64, null, "check: white tick on green", IconCheck),
        new("IconSpinner", 64, 64, null, "waiting spinner: ring of fading dots", IconSpinner),
        new("IconArrow", 64, 64, null, "arrow pointing right, white", IconArrow),
        new("IconPackage", 64, 64, null, "new package: a gold box with a white arrow down into it", IconPackage),
        new("WheelCell", 96, 96, (24, 24, 24, 24), "prize wheel cell: deep violet tile, gold rim", WheelCell),
        new("WheelSelect", 96, 96, (26, 26, 26, 26), "prize wheel highlight: glowing gold ring, clear middle", WheelSelect),
        new("ShopCard", 96, 120, (24, 24, 24, 24), "shop goods card: light blue tile, white rim", ShopCard),
        new("SeatFrame", 96, 96, (24, 24, 24, 24), "seat panel: dark blue translucent body, gold rim", SeatFrame),
        new("HeadDefault", 64, 64, null, "head picture: a light silhouette on a round blue ground", HeadDefault),
        new("IconTicket", 64, 64, null, "ticket: red coupon with notched sides and a star", IconTicket),
        // Item pictures, named by their ids in the "Item" table: the panels load them by id.
        new("1001", 64, 64, null, "item: coins", IconCoin),
        new("1002", 64, 64, null, "item: freeze, a snowflake on ice blue", ItemFreeze),
        new("1003", 64, 64, null, "item: yuanbao, a gem", IconGem),
        new("2014", 64, 64, null, "item: lock-on, a red sight", ItemLock),
        new("901", 64, 64, null, "item: the lock-on item, a red sight", ItemLock),
        new("903", 64, 64, null, "item: the freeze item, a snowflake on ice blue", ItemFreeze),
        // The item bar's buttons, named "Skill" + the item's skill id.
        new("Skill2014", 64, 64, null, "item skill: lock-on, a red sight", ItemLock),
        new("Skill1002", 64, 64, null, "item skill: freeze, a snowflake on ice blue", ItemFreeze),
        new("IconLock", 64, 64, null, "padlock: gold body, grey shackle", IconLock),
        // Sights of the battle: the plain sight, the lock sight's marks, the item sight.
        new("SightRing", 96, 96, null, "sight: white ring with four ticks and a centre dot", SightRing),
        new("SightLock", 96, 96, null, "lock sight mark: red ring with inner corners", SightLock),
        new("SightItem", 96, 96, null, "item sight: a red sight badge", ItemLock),
        // Skill icons, named by their skill ids in the "WeaponSkill" table.
        new("skills_weapons_11002", 96, 96, null, "skill: frost scatter, three ice shards on blue", c => SkillIcon(c, Rgba.Bytes(150, 226, 255), Rgba.Bytes(30, 110, 210), IceShards)),
        new("skills_weapons_11003", 96, 96, null, "skill: frost cannon, a big snowflake on blue", c => SkillIcon(c, Rgba.Bytes(190, 240, 255), Rgba.Bytes(20, 90, 190), Snowflake)),
        new("skills_weapons_12002", 96, 96, null, "skill: chain lightning, a bolt on violet", c => SkillIcon(c, Rgba.Bytes(200, 160, 255), Rgba.Bytes(90, 40, 190), Bolt)),
        new("skills_weapons_12003", 96, 96, null, "skill: thunder storm, two bolts on violet", c => SkillIcon(c, Rgba.Bytes(230, 200, 255), Rgba.Bytes(70, 20, 160), TwoBolts)),
        new("skills_weapons_13002", 96, 96, null, "skill: flame jet, a flame on orange", c => SkillIcon(c, Rgba.Bytes(255, 200, 100), Rgba.Bytes(210, 70, 20), Flame)),
        new("skills_weapons_13003", 96, 96, null, "skill: fire storm, a flame in a ring on red", c => SkillIcon(c, Rgba.Bytes(255, 150, 90), Rgba.Bytes(170, 30, 20), FlameRing)),
        new("guide_role", 128, 160, null, "tutorial guide: a round orange fish with a big eye", GuideRole),
        new("guide_finger", 64, 64, null, "tutorial pointer: a white hand pointing up", GuideFinger),
        new("guide_ring", 128, 128, null, "tutorial target ring: a glowing yellow ring", GuideRing),
        // The fish list's pictures, named "FishMap" + the fish's id in the "Fish" table.
        new("FishMap101", 64, 64, null, "fish: clownfish, orange with white bands", c => FishIcon(c, Rgba.Bytes(255, 140, 40), Rgba.Bytes(255, 255, 255), 0.9)),
        new("FishMap102", 64, 64, null, "fish: angelfish, yellow with dark bands, tall", c => FishIcon(c, Rgba.Bytes(250, 220, 60), Rgba.Bytes(40, 40, 40), 1.35)),
        new("FishMap103", 64, 64, null, "fish: pufferfish, round and sandy", c => FishIcon(c, Rgba.Bytes(236, 206, 120), Rgba.Bytes(190, 150, 80), 1.6)),
        new("FishMap104", 64, 64, null, "fish: turtle-green, broad", c => FishIcon(c, Rgba.Bytes(90, 170, 90), Rgba.Bytes(50, 110, 60), 1.2)),
        new("FishMap105", 64, 64, null, "fish: lanternfish, dark blue with a glowing stripe", c => FishIcon(c, Rgba.Bytes(50, 60, 120), Rgba.Bytes(120, 230, 255), 1.0)),
        new("FishMap106", 64, 64, null, "fish: golden shark, long and gold", c => FishIcon(c, Rgba.Bytes(255, 208, 70), Rgba.Bytes(210, 140, 20), 0.7)),
    ];

    /// <summary>A fish seen from the side, facing right: a body of the given height, a tail, a band and an eye.</summary>
    private static void FishIcon(ArtCanvas c, Rgba body, Rgba band, double tall)
    {
        // Half the body's height: 14 for a tall of 1.0, and 22.4 for 1.6, which spans y 9.6 to
        // 54.4 and still fits a 64 pixel canvas. The half-length stays 22, so tall alone decides
        // whether the fish looks long or round.
        double hh = 14 * tall;
        // An ellipse as a scaled circle: good enough for a soft edge at this size.
        double Body(double x, double y) => (Math.Sqrt((x - 36) * (x - 36) / (22.0 * 22.0) + (y - 32) * (y - 32) / (hh * hh)) - 1) * Math.Min(22, hh);
        // The tip at x = 16 lies inside the body, whose left end is x = 14, so no gap shows
        // between them. The tail is painted before the body, which then hides the joint.
        double Tail(double x, double y) => Sdf.Polygon(x, y, [16, 32, 4, 32 - hh * 0.8, 4, 32 + hh * 0.8]);
        c.Paint(Tail, body);
        c.Paint(Body, Vertical(Rgba.Lerp(body, White, 0.25), body, 32 - hh, 32 + hh));
        // Math.Max keeps the part of the stripe from x = 27 to 33 that lies within the body, so
        // the band follows the curve of back and belly.
        c.Paint((x, y) => Math.Max(Body(x, y), Math.Abs(x - 30) - 3), band);
        // The scaled distance is exact along the shorter half-axis and too small along the longer
        // one, so the rim varies in width: with hh = 14 it is 1.5 pixels at the back but 1.5 * 22
        // / 14, about 2.4, at the nose.
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 1.5), Rgba.Lerp(body, Rgba.Bytes(0, 0, 0), 0.45));
        c.Paint((x, y) => Sdf.Circle(x, y, 48, 28, 3), White);
        // The pupil sits 1 pixel right of the eye's centre, towards the side the fish faces.
        c.Paint((x, y) => Sdf.Circle(x, y, 49, 28, 1.6), Rgba.Bytes(20, 20, 30));
    }

    /// <summary>
    /// Returns a fill that ignores x and blends by y alone. Callers pass the shape's top and bottom
    /// edges: with PanelFrame's 1 and 95, y = 48 gives (48 - 1) / 94 = 0.5. The fraction is not
    /// limited here, so a point just beyond an edge falls slightly below 0 or above 1. y0 and y1
    /// must differ, or the division gives NaN or infinity.
    /// </summary>
    private static Func<double, double, Rgba> Vertical(Rgba top, Rgba bottom, double y0, double y1) =>
        (_, y) => Rgba.Lerp(top, bottom, (y - y0) / (y1 - y0));

    private static void PanelFrame(ArtCanvas c)
    {
        // Half-size 47 around 48 leaves 1 pixel free on each side for the soft edge. The
        // gradient's 1 and 95 repeat these limits, so move them together.
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 48, 47, 47, 18);
        c.Paint(Body, Vertical(Rgba.Bytes(24, 46, 78, 0.9), Rgba.Bytes(10, 22, 42, 0.9), 1, 95));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2.5), Rgba.Bytes(196, 224, 255, 0.9));
        // A faint second line inside the rim gives it depth.
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y) + 4, 1), Rgba.Bytes(120, 170, 230, 0.35));
    }

    private static void TitleBar(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 24, 47, 23, 14);
        c.Paint(Body, Vertical(Rgba.Bytes(70, 142, 226), Rgba.Bytes(26, 72, 150), 1, 47));
        // Body + 2 pulls the shape in by the width of the rim, and y - 22 is negative only above y
        // = 22; their overlap is a gloss on the upper half that stays clear of the rim.
        c.Paint((x, y) => Math.Max(Body(x, y) + 2, y - 22), White.WithAlpha(0.14));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2), Rgba.Bytes(170, 212, 255, 0.9));
    }

    private static void WheelCell(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 48, 46, 46, 16);
        c.Paint(Body, Vertical(Rgba.Bytes(92, 58, 168), Rgba.Bytes(46, 24, 102), 2, 94));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 3), Rgba.Bytes(246, 196, 82));
    }

    private static void WheelSelect(ArtCanvas c)
    {
        // No body fill is painted, which is what leaves the middle transparent. The corner ends at
        // 2 + 18 = 20 and the glow at 2 + 12 = 14, so the 26 pixel border holds both and slicing
        // does not distort them.
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 48, 46, 46, 18);
        // A soft glow inside the ring, then the bright ring itself; the middle stays clear.
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 12), Rgba.Bytes(255, 220, 90, 0.35));
        // Both bands start at the same outer edge, so the ring covers the outer 5 pixels of the
        // glow and 7 pixels of it remain visible inside.
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 5), Rgba.Bytes(255, 236, 120));
    }

    private static void ShopCard(ArtCanvas c)
    {
        // The half-height of 58 around y = 60 runs from 2 to 118, the limits the gradient below is
        // given.
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 60, 46, 58, 16);
        c.Paint(Body, Vertical(Rgba.Bytes(70, 150, 230, 0.95), Rgba.Bytes(28, 82, 160, 0.95), 2, 118));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2.5), Rgba.Bytes(220, 238, 255, 0.95));
    }

    /// <summary>
    /// Makes one table entry per colour set; the lambda holds the three colours until Render runs
    /// it. The description starts with the name minus its first six characters, in lower case, so
    /// "ButtonOrange" gives "orange button". The prefix itself is not checked, and a name shorter
    /// than six characters would throw while All is being built.
    /// </summary>
    private static UIArtDesign Button(string name, Rgba top, Rgba bottom, Rgba rim) =>
        new(name, 96, 56, (22, 22, 22, 22), name["Button".Length..].ToLowerInvariant() + " button, rounded, vertical gradient", c =>
        {
            double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 28, 47, 27, 16);
            c.Paint(Body, Vertical(top, bottom, 1, 55));
            // Gloss over the upper half and a light line along the top edge.
            c.Paint((x, y) => Math.Max(Body(x, y) + 3, y - 26), White.WithAlpha(0.16));
            // Body + 2 starts the line where the 2 pixel rim ends, so it lies 2 to 3.5 pixels
            // inside the edge; y - 20 drops everything below y = 20, which leaves the top line and
            // the upper part of the sides.
            c.Paint((x, y) => Math.Max(Sdf.InnerRim(Body(x, y) + 2, 1.5), y - 20), White.WithAlpha(0.45));
            c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2), rim);
        });

    /// <summary>
    /// Repeats the layers of Button on a circle, with the same three colours as ButtonBlue written
    /// out again, so a change of style or shade has to be made in both places.
    /// </summary>
    private static void ButtonRound(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.Circle(x, y, 36, 36, 34);
        c.Paint(Body, Vertical(Rgba.Bytes(96, 176, 255), Rgba.Bytes(30, 108, 222), 2, 70));
        c.Paint((x, y) => Math.Max(Body(x, y) + 3, y - 34), White.WithAlpha(0.16));
        c.Paint((x, y) => Math.Max(Sdf.InnerRim(Body(x, y) + 2, 1.5), y - 24), White.WithAlpha(0.45));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2), Rgba.Bytes(14, 56, 138));
    }

    private static void Toast(ArtCanvas c)
    {
        // A radius equal to the half-height of 23 turns the ends into half circles. The progress,
        // loading, slider and scrollbar pills follow the same rule with their smaller half-size,
        // so a change of thickness needs the radius changed too.
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 24, 47, 23, 23);
        c.Paint(Body, Rgba.Bytes(0, 0, 0, 0.72));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 1.5), White.WithAlpha(0.18));
    }

    private static void ProgressFrame(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 14, 47, 13, 13);
        c.Paint(Body, Vertical(Rgba.Bytes(0, 0, 0, 0.7), Rgba.Bytes(20, 30, 44, 0.7), 1, 27));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 1.5), Rgba.Bytes(210, 228, 255, 0.55));
    }

    private static void ProgressFill(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 10, 47, 9, 9);
        c.Paint(Body, Vertical(Rgba.Bytes(150, 240, 96), Rgba.Bytes(42, 168, 44), 1, 19));
        c.Paint((x, y) => Math.Max(Body(x, y) + 2, y - 9), White.WithAlpha(0.25));
    }

    private static void LoadingFill(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 12, 47, 11, 11);
        c.Paint(Body, Vertical(Rgba.Bytes(120, 232, 255), Rgba.Bytes(18, 104, 214), 1, 23));
        // The crest of a wave along the top, and a darker keel along the bottom.
        c.Paint((x, y) => Math.Max(Body(x, y) + 2, y - 8), White.WithAlpha(0.3));
        // 14 - y is negative only below y = 14, the reverse of the gloss test, so just the lower
        // part of the rim is kept.
        c.Paint((x, y) => Math.Max(Sdf.InnerRim(Body(x, y), 1.5), 14 - y), Rgba.Bytes(8, 50, 120, 0.8));
    }

    private static void ToggleBox(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 24, 24, 23, 23, 10);
        c.Paint(Body, Rgba.Bytes(6, 14, 28, 0.6));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2), Rgba.Bytes(214, 232, 255, 0.95));
    }

    private static void ToggleCheck(ArtCanvas c)
    {
        // The two strokes share the point (20, 33), so the joined tick has no gap at its corner.
        double Tick(double x, double y) => Math.Min(Sdf.Segment(x, y, 12, 25, 20, 33, 7), Sdf.Segment(x, y, 20, 33, 37, 14, 7));
        // The same tick grown by 1.5 pixels; painted first, it shows only as a dark outline around
        // the green one.
        c.Paint((x, y) => Tick(x, y) - 1.5, Rgba.Bytes(16, 70, 20, 0.8));
        c.Paint(Tick, Rgba.Bytes(118, 232, 92));
    }

    private static void SliderTrack(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 8, 47, 7, 7);
        c.Paint(Body, Rgba.Bytes(0, 0, 0, 0.6));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 1.2), White.WithAlpha(0.3));
    }

    private static void SliderFill(ArtCanvas c)
    {
        // The same box as SliderTrack, so the fill covers the track's shape when both are drawn at
        // one size.
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 8, 47, 7, 7);
        c.Paint(Body, Vertical(Rgba.Bytes(110, 190, 255), Rgba.Bytes(30, 110, 224), 1, 15));
    }

    private static void SliderKnob(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.Circle(x, y, 20, 20, 18);
        // The shadow is 1 pixel lower and half a pixel larger than the knob: it reaches y = 39.5
        // where the knob ends at 38, but at the top it starts at 2.5, hidden behind the knob's
        // edge at 2.
        c.Paint((x, y) => Sdf.Circle(x, y, 20, 21, 18.5), Rgba.Bytes(0, 0, 0, 0.35));
        c.Paint(Body, Vertical(Rgba.Bytes(255, 255, 255), Rgba.Bytes(196, 206, 220), 2, 38));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 1.5), Rgba.Bytes(110, 124, 146));
    }

    private static void InputField(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 24, 47, 23, 10);
        c.Paint(Body, Rgba.Bytes(4, 10, 22, 0.62));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 1.5), Rgba.Bytes(190, 214, 250, 0.75));
    }

    private static void ScrollbarTrack(ArtCanvas c) =>
        c.Paint((x, y) => Sdf.RoundedBox(x, y, 8, 32, 7, 31, 7), Rgba.Bytes(0, 0, 0, 0.35));

    /// <summary>
    /// One pixel smaller on each side than ScrollbarTrack, so a strip of the track stays visible
    /// around the handle.
    /// </summary>
    private static void ScrollbarHandle(ArtCanvas c) =>
        c.Paint((x, y) => Sdf.RoundedBox(x, y, 8, 32, 6, 30, 6), Rgba.Bytes(208, 222, 242, 0.9));

    private static void IconCoin(ArtCanvas c)
    {
        double Hole(double x, double y) => Sdf.RoundedBox(x, y, 32, 32, 6.5, 6.5, 1.5);
        // The hole is cut from the shape rather than painted over, so it stays transparent.
        double Coin(double x, double y) => Sdf.Cut(Sdf.Circle(x, y, 32, 32, 28), Hole(x, y));
        c.Paint(Coin, Vertical(Rgba.Bytes(255, 226, 110), Rgba.Bytes(222, 148, 22), 4, 60));
        // Math.Abs of a distance is zero on the outline and grows to both sides, so subtracting 1
        // leaves a ring 2 pixels wide, here from radius 19.5 to 21.5. The sights and guide rings
        // are made the same way.
        c.Paint((x, y) => Sdf.Cut(Math.Abs(Sdf.Circle(x, y, 32, 32, 20.5)) - 1, Hole(x, y) - 2), Rgba.Bytes(176, 108, 12, 0.7));
        // The rim is taken from the cut shape, so it runs along the square hole as well as the
        // outer edge.
        c.Paint((x, y) => Sdf.InnerRim(Coin(x, y), 2), Rgba.Bytes(150, 92, 8));
    }

    /// <summary>
    /// Corners as x, y pairs, clockwise from the left. The facets in IconGem repeat these points as
    /// literals, so a moved corner must be moved there too. Standing below All is fine, because the
    /// painters read the field only when they run.
    /// </summary>
    private static readonly double[] s_Gem = [12, 24, 22, 11, 42, 11, 52, 24, 32, 55];

    private static void IconGem(ArtCanvas c)
    {
        double Gem(double x, double y) => Sdf.Polygon(x, y, s_Gem);
        // The base colour stays visible in the triangle (26, 24), (38, 24), (32, 55), which no
        // facet covers; it serves as the middle lower facet.
        c.Paint(Gem, Rgba.Bytes(58, 196, 250));
        // Facets: table, the upper sides, the lower sides.
        c.Paint((x, y) => Math.Max(Gem(x, y), Sdf.Polygon(x, y, [22, 11, 42, 11, 38, 24, 26, 24])), Rgba.Bytes(196, 244, 255));
        c.Paint((x, y) => Math.Max(Gem(x, y), Sdf.Polygon(x, y, [12, 24, 22, 11, 26, 24])), Rgba.Bytes(130, 226, 255));
        c.Paint((x, y) => Math.Max(Gem(x, y), Sdf.Polygon(x, y, [38, 24, 42, 11, 52, 24])), Rgba.Bytes(40, 150, 220));
        c.Paint((x, y) => Math.Max(Gem(x, y), Sdf.Polygon(x, y, [12, 24, 26, 24, 32, 55])), Rgba.Bytes(30, 140, 214));
        c.Paint((x, y) => Math.Max(Gem(x, y), Sdf.Polygon(x, y, [38, 24, 52, 24, 32, 55])), Rgba.Bytes(18, 96, 170));
        // Gem - 1 grows the outline by 1 pixel before a 2 pixel rim is taken, so the line
        // straddles the edge, half outside and half over the facets.
        c.Paint((x, y) => Sdf.InnerRim(Gem(x, y) - 1, 2), Rgba.Bytes(12, 70, 130));
    }

    /// <summary>
    /// The round ground shared by IconClose, IconCheck, ItemFreeze and ItemLock. It fills the whole
    /// disc, so it must be called before the glyph is painted. The disc spans 4 to 60 on both axes.
    /// </summary>
    private static void Badge(ArtCanvas c, Rgba top, Rgba bottom, Rgba rim)
    {
        double Body(double x, double y) => Sdf.Circle(x, y, 32, 32, 28);
        c.Paint(Body, Vertical(top, bottom, 4, 60));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2), rim);
    }

    private static void IconClose(ArtCanvas c)
    {
        Badge(c, Rgba.Bytes(246, 96, 84), Rgba.Bytes(190, 38, 40), Rgba.Bytes(120, 20, 24));
        c.Paint((x, y) => Math.Min(Sdf.Segment(x, y, 22, 22, 42, 42, 7), Sdf.Segment(x, y, 42, 22, 22, 42, 7)), White);
    }

    private static void IconCheck(ArtCanvas c)
    {
        Badge(c, Rgba.Bytes(128, 222, 102), Rgba.Bytes(44, 160, 48), Rgba.Bytes(22, 92, 26));
        c.Paint((x, y) => Math.Min(Sdf.Segment(x, y, 19, 33, 28, 42, 7), Sdf.Segment(x, y, 28, 42, 45, 22, 7)), White);
    }

    private static void IconSpinner(ArtCanvas c)
    {
        // Twelve dots clockwise from the top, the leading one brightest; the tail fades out.
        const int Dots = 12;
        // The locals are declared inside the loop, so each lambda captures its own dot. At the
        // full radius of 5.2 neighbouring dots stay apart, as their centres are about 11.4 pixels
        // from each other.
        for (int i = 0; i < Dots; i++)
        {
            // Multiplying by the double first keeps this out of integer division; i / Dots on its
            // own would be 0 for every dot. Sine for x and minus cosine for y start at the top and
            // run clockwise: i = 0 gives (32, 10) and i = 3 gives (54, 32).
            double angle = Math.Tau * i / Dots;
            double cx = 32 + 22 * Math.Sin(angle), cy = 32 - 22 * Math.Cos(angle);
            // Using i + 1 makes the last dot fully opaque, 0.15 + 0.85 = 1, and the first about
            // 0.22. The radius grows in step, from about 3.2 to 5.2.
            double alpha = 0.15 + 0.85 * (i + 1) / Dots;
            double radius = 3 + 2.2 * (i + 1) / Dots;
            c.Paint((x, y) => Sdf.Circle(x, y, cx, cy, radius), White.WithAlpha(alpha));
        }
    }

    private static void IconArrow(ArtCanvas c)
    {
        // The shaft runs on to x = 40 while the head starts at 34, so the two overlap without a
        // seam. Subtracting 2 from the head's distance enlarges it and softens its corners.
        double Arrow(double x, double y) =>
            Math.Min(Sdf.Segment(x, y, 12, 32, 40, 32, 10), Sdf.Polygon(x, y, [34, 16, 52, 32, 34, 48]) - 2);
        c.Paint((x, y) => Arrow(x, y) - 1.5, Rgba.Bytes(0, 0, 0, 0.45));
        c.Paint(Arrow, White);
    }

    private static void IconPackage(ArtCanvas c)
    {
        double Box(double x, double y) => Sdf.RoundedBox(x, y, 32, 40, 24, 18, 4);
        double Lid(double x, double y) => Sdf.RoundedBox(x, y, 32, 24, 27, 5, 3);
        // Box and lid are joined before being grown by 2, so one dark shape lies behind both; the
        // fills that follow cover its inside and leave only the outer contour.
        c.Paint((x, y) => Math.Min(Box(x, y), Lid(x, y)) - 2, Rgba.Bytes(110, 62, 10));
        c.Paint(Box, Vertical(Rgba.Bytes(246, 190, 80), Rgba.Bytes(200, 120, 26), 22, 58));
        // The lid spans y 19 to 29 and the box starts at 22, so the lid has to come after the box
        // to hide its top edge.
        c.Paint(Lid, Vertical(Rgba.Bytes(255, 218, 120), Rgba.Bytes(226, 150, 40), 19, 29));
        double Arrow(double x, double y) =>
            Math.Min(Sdf.Segment(x, y, 32, 6, 32, 34, 8), Sdf.Polygon(x, y, [20, 30, 44, 30, 32, 46]) - 1);
        c.Paint((x, y) => Arrow(x, y) - 2, Rgba.Bytes(0, 0, 0, 0.45));
        c.Paint(Arrow, White);
    }

    private static void SeatFrame(ArtCanvas c)
    {
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 48, 48, 47, 47, 20);
        c.Paint(Body, Vertical(Rgba.Bytes(18, 40, 74, 0.82), Rgba.Bytes(6, 16, 34, 0.82), 1, 95));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 3), Rgba.Bytes(236, 190, 84));
        // The line starts 5 pixels in while the rim ends at 3, which leaves 2 pixels of the body
        // between them.
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y) + 5, 1), Rgba.Bytes(255, 228, 150, 0.4));
    }

    private static void HeadDefault(ArtCanvas c)
    {
        // Used as fill, as clip and as the base of the rim. The clip matters for the shoulders, a
        // circle that reaches y = 78 while the ground ends at 62.
        double Ground(double x, double y) => Sdf.Circle(x, y, 32, 32, 30);
        c.Paint(Ground, Vertical(Rgba.Bytes(92, 156, 222), Rgba.Bytes(34, 78, 146), 2, 62));
        // Head and shoulders, cut off by the round ground.
        c.Paint((x, y) => Math.Max(Ground(x, y), Math.Min(Sdf.Circle(x, y, 32, 24, 10), Sdf.Circle(x, y, 32, 58, 20))), Rgba.Bytes(220, 236, 255));
        c.Paint((x, y) => Sdf.InnerRim(Ground(x, y), 2.5), Rgba.Bytes(236, 190, 84));
    }

    private static void IconTicket(ArtCanvas c)
    {
        // The notch circles are centred on the box's side edges, x = 4 and x = 60, so each takes
        // out a half circle 6 pixels deep. As they are part of Body, the rim follows them.
        double Body(double x, double y) => Sdf.Cut(Sdf.Cut(Sdf.RoundedBox(x, y, 32, 32, 28, 18, 4), Sdf.Circle(x, y, 4, 32, 6)), Sdf.Circle(x, y, 60, 32, 6));
        c.Paint(Body, Vertical(Rgba.Bytes(255, 112, 96), Rgba.Bytes(200, 36, 48), 14, 50));
        // Ten corners of a five-pointed star from the top, outer and inner points in turn.
        c.Paint((x, y) => Sdf.Polygon(x, y, [32, 22, 35, 29, 42, 29, 36, 34, 38, 41, 32, 37, 26, 41, 28, 34, 22, 29, 29, 29]), Rgba.Bytes(255, 226, 120));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2), Rgba.Bytes(120, 16, 24));
    }

    private static void GuideRole(ArtCanvas c)
    {
        // This fish faces left, unlike those of FishIcon: the tail is on the right, and the pupil
        // and mouth lie left of the body's centre.
        double Body(double x, double y) => Sdf.Circle(x, y, 58, 84, 44);
        double Tail(double x, double y) => Sdf.Polygon(x, y, [98, 84, 124, 56, 124, 112]);
        // Tail and body are grown as one shape, so the outline goes round both. It reaches x = 127
        // at the tail, just inside the 128 pixel canvas.
        c.Paint((x, y) => Math.Min(Body(x, y), Tail(x, y)) - 3, Rgba.Bytes(120, 50, 10));
        c.Paint(Tail, Vertical(Rgba.Bytes(255, 170, 70), Rgba.Bytes(220, 96, 20), 56, 112));
        c.Paint(Body, Vertical(Rgba.Bytes(255, 196, 96), Rgba.Bytes(236, 112, 24), 40, 128));
        // A white band behind the eye, as clownfish have.
        c.Paint((x, y) => Math.Max(Body(x, y), Math.Abs(x - 74) - 7), Rgba.Bytes(255, 250, 240));
        c.Paint((x, y) => Sdf.Circle(x, y, 44, 70, 13), White);
        c.Paint((x, y) => Sdf.Circle(x, y, 40, 72, 7), Rgba.Bytes(20, 24, 40));
        c.Paint((x, y) => Sdf.Circle(x, y, 37, 68, 2.5), White);
        c.Paint((x, y) => Sdf.Segment(x, y, 26, 104, 40, 108, 3.5), Rgba.Bytes(120, 40, 10));
    }

    private static void GuideFinger(ArtCanvas c)
    {
        // The palm covers y 30 to 58 and the finger 6 to 42, so they overlap and join. The
        // fingertip is at about (27, 6), left of the canvas centre, which matters when the picture
        // is placed to point at something.
        double Hand(double x, double y) =>
            Math.Min(Sdf.RoundedBox(x, y, 32, 44, 16, 14, 8), Sdf.RoundedBox(x, y, 27, 24, 6, 18, 6));
        c.Paint((x, y) => Hand(x, y) - 2.5, Rgba.Bytes(30, 40, 60, 0.8));
        c.Paint(Hand, Vertical(White, Rgba.Bytes(214, 224, 238), 4, 60));
    }

    private static void GuideRing(ArtCanvas c)
    {
        // Both rings share the radius of 50: the glow spans 38 to 62 and the bright ring 45 to 55.
        // The glow ends 2 pixels before the canvas edge.
        c.Paint((x, y) => Math.Abs(Sdf.Circle(x, y, 64, 64, 50)) - 12, Rgba.Bytes(255, 226, 90, 0.25));
        c.Paint((x, y) => Math.Abs(Sdf.Circle(x, y, 64, 64, 50)) - 5, Rgba.Bytes(255, 232, 110, 0.95));
    }

    private static void ItemFreeze(ArtCanvas c)
    {
        Badge(c, Rgba.Bytes(150, 226, 255), Rgba.Bytes(40, 140, 220), Rgba.Bytes(20, 80, 150));
        for (int i = 0; i < 3; i++)
        {
            // Each stroke runs through the centre to both sides, so three strokes 60 degrees apart
            // make six arms and half a turn is enough. For i = 1, dx is 9 and dy about 15.6, a
            // line from (23, 16.4) to (41, 47.6).
            double a = Math.PI * i / 3;
            double dx = 18 * Math.Cos(a), dy = 18 * Math.Sin(a);
            c.Paint((x, y) => Sdf.Segment(x, y, 32 - dx, 32 - dy, 32 + dx, 32 + dy, 4.5), White);
        }
        c.Paint((x, y) => Sdf.Circle(x, y, 32, 32, 4), White);
    }

    private static void ItemLock(ArtCanvas c)
    {
        Badge(c, Rgba.Bytes(255, 120, 100), Rgba.Bytes(200, 40, 40), Rgba.Bytes(120, 20, 24));
        c.Paint((x, y) => Math.Abs(Sdf.Circle(x, y, 32, 32, 15)) - 2.5, White);
        // Four ticks, each from 24 to 10 pixels off the centre, so they cross the ring, which
        // spans 12.5 to 17.5.
        c.Paint((x, y) => Math.Min(Math.Min(Sdf.Segment(x, y, 32, 8, 32, 22, 4), Sdf.Segment(x, y, 32, 42, 32, 56, 4)),
            Math.Min(Sdf.Segment(x, y, 8, 32, 22, 32, 4), Sdf.Segment(x, y, 42, 32, 56, 32, 4))), White);
        c.Paint((x, y) => Sdf.Circle(x, y, 32, 32, 3), White);
    }

    private static void IconLock(ArtCanvas c)
    {
        // y - 30 cuts the ring off below y = 30, leaving an arch. The body starts at 28 and is
        // painted afterwards, so it hides the cut ends.
        c.Paint((x, y) => Math.Max(Math.Abs(Sdf.Circle(x, y, 32, 26, 13)) - 4, y - 30), Rgba.Bytes(190, 196, 206));
        double Body(double x, double y) => Sdf.RoundedBox(x, y, 32, 42, 18, 14, 4);
        c.Paint(Body, Vertical(Rgba.Bytes(255, 214, 90), Rgba.Bytes(214, 140, 20), 28, 56));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 2), Rgba.Bytes(130, 80, 10));
        // The keyhole: a round top joined with a short slot below it.
        c.Paint((x, y) => Math.Min(Sdf.Circle(x, y, 32, 39, 4), Sdf.Segment(x, y, 32, 40, 32, 48, 3)), Rgba.Bytes(110, 64, 8));
    }

    private static void SightRing(ArtCanvas c)
    {
        // A wider, translucent ring under the white one leaves 2 pixels of shade on either side,
        // so the sight stands out on a light background.
        c.Paint((x, y) => Math.Abs(Sdf.Circle(x, y, 48, 48, 30)) - 4.5, Rgba.Bytes(0, 0, 0, 0.35));
        c.Paint((x, y) => Math.Abs(Sdf.Circle(x, y, 48, 48, 30)) - 2.5, White);
        c.Paint((x, y) => Math.Min(Math.Min(Sdf.Segment(x, y, 48, 6, 48, 22, 3), Sdf.Segment(x, y, 48, 74, 48, 90, 3)),
            Math.Min(Sdf.Segment(x, y, 6, 48, 22, 48, 3), Sdf.Segment(x, y, 74, 48, 90, 48, 3))), White);
        c.Paint((x, y) => Sdf.Circle(x, y, 48, 48, 3.5), Rgba.Bytes(255, 90, 80));
    }

    private static void SightLock(ArtCanvas c)
    {
        c.Paint((x, y) => Math.Abs(Sdf.Circle(x, y, 48, 48, 26)) - 3, Rgba.Bytes(255, 80, 70));
        // One sign pair per corner. For (-1, -1) the corner is (14, 14) and its arms run to (26,
        // 14) and (14, 26): subtracting the sign times 12 turns both arms back towards the middle,
        // forming a bracket.
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            double cx = 48 + sx * 34, cy = 48 + sy * 34;
            c.Paint((x, y) => Math.Min(Sdf.Segment(x, y, cx, cy, cx - sx * 12, cy, 3), Sdf.Segment(x, y, cx, cy, cx, cy - sy * 12, 3)), Rgba.Bytes(255, 120, 100));
        }
        c.Paint((x, y) => Sdf.Circle(x, y, 48, 48, 4), Rgba.Bytes(255, 230, 90));
    }

    /// <summary>
    /// The shared ground of the skill icons: a disc of radius 44 around (48, 48), then the glyph on
    /// top. The glyph is not clipped to the disc, so its own coordinates have to keep it inside.
    /// </summary>
    private static void SkillIcon(ArtCanvas c, Rgba top, Rgba bottom, Action<ArtCanvas> glyph)
    {
        double Body(double x, double y) => Sdf.Circle(x, y, 48, 48, 44);
        c.Paint(Body, Vertical(top, bottom, 4, 92));
        c.Paint((x, y) => Sdf.InnerRim(Body(x, y), 3), Rgba.Bytes(255, 255, 255, 0.7));
        glyph(c);
    }

    private static void IceShards(ArtCanvas c)
    {
        // Each pair shifts one diamond, 16 wide and 36 high, from its base centre (48, 48): the
        // middle one lands at (48, 36), the outer ones at (30, 56) and (66, 56).
        foreach (var (dx, dy) in new[] { (-18.0, 8.0), (0.0, -12.0), (18.0, 8.0) })
            c.Paint((x, y) => Sdf.Polygon(x, y, [48 + dx, 30 + dy, 56 + dx, 48 + dy, 48 + dx, 66 + dy, 40 + dx, 48 + dy]), White);
    }

    private static void Snowflake(ArtCanvas c)
    {
        // The same construction as in ItemFreeze, with arms of 30 around (48, 48) to suit the
        // larger disc.
        for (int i = 0; i < 3; i++)
        {
            double a = Math.PI * i / 3;
            double dx = 30 * Math.Cos(a), dy = 30 * Math.Sin(a);
            c.Paint((x, y) => Sdf.Segment(x, y, 48 - dx, 48 - dy, 48 + dx, 48 + dy, 6), White);
        }
        c.Paint((x, y) => Sdf.Circle(x, y, 48, 48, 7), White);
    }

    private static readonly double[] s_Bolt = [54, 14, 30, 52, 46, 52, 38, 82, 66, 40, 50, 40];

    private static void Bolt(ArtCanvas c) => c.Paint((x, y) => Sdf.Polygon(x, y, s_Bolt), Rgba.Bytes(255, 240, 120));

    private static void TwoBolts(ArtCanvas c)
    {
        c.Paint((x, y) => Sdf.Polygon(x, y, [40, 14, 20, 50, 34, 50, 26, 80, 50, 40, 36, 40]), Rgba.Bytes(255, 240, 120));
        // The first bolt moved by 30 to the right and 4 down, in a paler yellow; keep the offset
        // the same for all six points when changing the shape.
        c.Paint((x, y) => Sdf.Polygon(x, y, [70, 18, 50, 54, 64, 54, 56, 84, 80, 44, 66, 44]), Rgba.Bytes(255, 255, 200));
    }

    /// <summary>
    /// Corners as x, y pairs, starting at the tip. Flame grows this outline by 2 pixels and paints
    /// a smaller orange core over it.
    /// </summary>
    private static readonly double[] s_Flame = [48, 12, 68, 44, 66, 66, 48, 82, 30, 66, 28, 44, 40, 50];

    private static void Flame(ArtCanvas c)
    {
        c.Paint((x, y) => Sdf.Polygon(x, y, s_Flame) - 2, Rgba.Bytes(255, 240, 130));
        c.Paint((x, y) => Sdf.Polygon(x, y, [48, 40, 58, 58, 48, 74, 38, 58]), Rgba.Bytes(255, 140, 40));
    }

    private static void FlameRing(ArtCanvas c)
    {
        c.Paint((x, y) => Math.Abs(Sdf.Circle(x, y, 48, 48, 34)) - 3, Rgba.Bytes(255, 220, 120));
        // Drawn after the ring because the flame's tip reaches into it: the tip is 36 pixels above
        // the centre and the ring spans 31 to 37.
        Flame(c);
    }
}
