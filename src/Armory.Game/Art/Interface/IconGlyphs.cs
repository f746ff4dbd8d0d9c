/*
 * Turns a UiIcon into a drawing by issuing a fixed sequence of Paint and Cut calls on a painter
 * that the caller supplies. Draw picks the sequence, and private helpers hold the longer drawings
 * and the parts that several icons share. The sequence matters: Cut removes coverage from
 * everything painted so far, so holes come after the body they pierce, and details inside a hole
 * come after the cut. Calls without a colour use the painter's Ink, while the coin brings its own
 * colours. Nothing is stored here; the picture lives in the painter.
 */
using System.Numerics;
using Armory.Engine;
using static Armory.Game.Art.Interface.GlyphPainter;

namespace Armory.Game.Art.Interface;

/// <summary>
/// How each interface glyph is drawn: a few strokes, discs, boxes and polygons in the 128-unit design
/// square (Y up), kept inside an 8-unit margin and drawn with strokes of 6 to 14 units so they read at
/// button size.
/// </summary>
internal static class IconGlyphs
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Adds to whatever the painter already holds, under its current view and Ink, and does not
    /// clear it first. A new UiIcon value needs its own case, or it ends in the exception at the
    /// bottom.
    /// </summary>
    public static void Draw(UiIcon icon, GlyphPainter p)
    {
        switch (icon)
        {
            case UiIcon.Play:
                // The triangle's box is centred at x = 72, but its centroid is at (46 + 46 + 98) /
                // 3, about 63.3, so its weight sits in the middle of the square.
                p.Paint(new Polygon([V(46, 34), V(46, 94), V(98, 64)], 5f));
                break;

            case UiIcon.Cart:
                p.Paint(new Segment(V(12, 102), V(28, 102), 8f));
                p.Paint(new Segment(V(28, 102), V(44, 52), 8f));
                p.Paint(new Polygon([V(34, 90), V(114, 90), V(102, 52), V(44, 52)], 3f));
                p.Paint(new Segment(V(44, 52), V(48, 40), 6f));
                p.Paint(new Segment(V(48, 40), V(104, 40), 6f));
                // The slots lean inwards with the basket's tapering sides. They must follow the
                // basket polygon, or it would fill them again.
                p.Cut(new Segment(V(59, 82), V(61, 60), 5f));
                p.Cut(new Segment(V(75, 82), V(75, 60), 5f));
                p.Cut(new Segment(V(91, 82), V(89, 60), 5f));
                p.Paint(new Disc(V(54, 24), 9f));
                p.Paint(new Disc(V(96, 24), 9f));
                break;

            case UiIcon.Trophy:
                // The rings are centred on the cup's side edges, x = 34 and 94, so the cup painted
                // next covers their inner halves and leaves the outer halves as handles.
                p.Paint(new Ring(V(34, 86), 12f, 7f));
                p.Paint(new Ring(V(94, 86), 12f, 7f));
                // This box and the disc below it both span x = 34 to 94 and both top out at y =
                // 106, so they merge into a cup with a flat top and a round bottom.
                p.Paint(new Box(V(64, 92), V(30, 14)));
                p.Paint(new Disc(V(64, 76), 30f));
                p.Paint(new Box(V(64, 38), V(6, 10)));
                p.Paint(new Box(V(64, 30), V(14, 3), 1.5f));
                p.Paint(new Box(V(64, 20), V(26, 7), 3f));
                p.Cut(Star(V(64, 82), 12f, 5f, 0f));
                break;

            case UiIcon.Gift:
                p.Paint(new Box(V(64, 80), V(48, 11), 3f));
                p.Paint(new Box(V(64, 42), V(40, 27), 3f));
                // Separates lid from box with a gap from y = 66.5 to 71.5. The two upright cuts
                // that follow leave a ribbon 12 units wide, from x = 58 to 70.
                p.Cut(new Box(V(64, 69), V(52, 2.5f)));
                p.Cut(new Box(V(56, 50), V(2, 42)));
                p.Cut(new Box(V(72, 50), V(2, 42)));
                // The bow reaches down to y = 88 while the ribbon cuts reach up to 92, so painting
                // it before them would notch the loops.
                p.Paint(new Ring(V(52, 101), 10f, 6f));
                p.Paint(new Ring(V(76, 101), 10f, 6f));
                p.Paint(new Disc(V(64, 94), 5f));
                break;

            case UiIcon.Gear:
                p.Paint(new Disc(V(64, 64), 34f));
                for (int k = 0; k < 8; k++)
                {
                    // The box takes degrees and the trigonometry radians. Turning each tooth by
                    // its own angle points its 10-unit half side outwards, so it spans 30 to 50
                    // units from the centre and its root is buried in the 34-unit disc.
                    float deg = k * 45f, a = deg * Mathf.Deg2Rad;
                    p.Paint(new Box(V(64 + MathF.Cos(a) * 40f, 64 + MathF.Sin(a) * 40f), V(10, 9), 2f, deg));
                }
                p.Cut(new Disc(V(64, 64), 14f));
                break;

            case UiIcon.SpeakerOn:
                Speaker(p);
                // A negative start angle works because Arc wraps angles: -45 to 45 gives a sweep
                // of 90, and a pixel at -30 degrees lies 15 into it.
                p.Paint(new Arc(V(66, 64), 20f, 8f, -45f, 45f));
                p.Paint(new Arc(V(66, 64), 38f, 8f, -50f, 50f));
                break;

            case UiIcon.SpeakerOff:
                Speaker(p);
                p.Paint(new Segment(V(82, 48), V(112, 80), 9f));
                p.Paint(new Segment(V(82, 80), V(112, 48), 9f));
                break;

            case UiIcon.MusicOn:
                Note(p);
                break;

            case UiIcon.MusicOff:
                Note(p);
                // Must come after the note, because the slash first cuts a band out of what is
                // there.
                Slash(p);
                break;

            case UiIcon.Vibration:
                p.Paint(new Box(V(64, 64), V(20, 34), 7f));
                p.Cut(new Box(V(64, 64), V(13, 27), 3f));
                // Painted after the hollow is cut, since the cut would otherwise erase it.
                p.Paint(new Disc(V(64, 40), 3f));
                p.Paint(new Arc(V(64, 64), 32f, 6f, -28f, 28f));
                p.Paint(new Arc(V(64, 64), 44f, 6f, -24f, 24f));
                // The left-hand waves mirror the right-hand ones about 180 degrees: 180 ± 28 here
                // and 180 ± 24 for the outer one.
                p.Paint(new Arc(V(64, 64), 32f, 6f, 152f, 208f));
                p.Paint(new Arc(V(64, 64), 44f, 6f, 156f, 204f));
                break;

            case UiIcon.Camera:
                p.Paint(new Box(V(64, 54), V(50, 34), 10f));
                p.Paint(new Box(V(50, 92), V(18, 9), 4f));
                // Cutting radius 24 and then painting radius 15 leaves a clear ring 9 units wide
                // around the lens.
                p.Cut(new Disc(V(64, 54), 24f));
                p.Paint(new Disc(V(64, 54), 15f));
                p.Cut(new Disc(V(98, 76), 5f));
                break;

            case UiIcon.Share:
                p.Paint(new Segment(V(36, 64), V(92, 100), 7f));
                p.Paint(new Segment(V(36, 64), V(92, 28), 7f));
                p.Paint(new Disc(V(92, 100), 13f));
                p.Paint(new Disc(V(36, 64), 13f));
                p.Paint(new Disc(V(92, 28), 13f));
                break;

            case UiIcon.ArrowLeft:
                Arrow(p, 1f);
                break;

            case UiIcon.ArrowRight:
                Arrow(p, -1f);
                break;

            case UiIcon.Back:
                p.Paint(new Segment(V(40, 84), V(72, 84), 11f));
                // The half circle ends at (72, 84) and (72, 36), exactly where the two horizontal
                // strokes meet it. Move any of the three and the others must follow.
                p.Paint(new Arc(V(72, 60), 24f, 11f, -90f, 90f));
                p.Paint(new Segment(V(72, 36), V(44, 36), 11f));
                p.Paint(new Segment(V(40, 84), V(60, 104), 11f));
                p.Paint(new Segment(V(40, 84), V(60, 64), 11f));
                break;

            case UiIcon.Crosshair:
                p.Paint(new Ring(V(64, 64), 34f, 7f));
                p.Paint(new Segment(V(64, 10), V(64, 42), 7f));
                p.Paint(new Segment(V(64, 86), V(64, 118), 7f));
                p.Paint(new Segment(V(10, 64), V(42, 64), 7f));
                p.Paint(new Segment(V(86, 64), V(118, 64), 7f));
                p.Paint(new Disc(V(64, 64), 5f));
                break;

            case UiIcon.Magazine:
                p.Paint(new Polygon([V(44, 98), V(80, 98), V(92, 14), V(58, 14)], 4f));
                p.Paint(new Polygon([V(53, 100), V(71, 100), V(71, 110), V(62, 120), V(53, 110)], 1f));
                p.Cut(new Box(V(62, 100), V(24, 1.5f)));
                // The holes follow the leaning body's centre line, which runs from x = 62 at y =
                // 98 to x = 75 at y = 14. That is about 2.8 units sideways for every 18 down,
                // hence 64.8, 67.6 and 70.4.
                p.Cut(new Disc(V(64.8f, 80), 4f));
                p.Cut(new Disc(V(67.6f, 62), 4f));
                p.Cut(new Disc(V(70.4f, 44), 4f));
                break;

            case UiIcon.LaserDot:
                p.Paint(new Segment(V(10, 14), V(54, 55), 5f));
                p.Paint(new Ring(V(64, 64), 24f, 4f));
                p.Paint(new Disc(V(64, 64), 12f));
                p.Paint(new Segment(V(64, 96), V(64, 112), 5f));
                p.Paint(new Segment(V(96, 64), V(112, 64), 5f));
                // The diagonal ray starts about 32.5 units from the centre and ends about 48 away,
                // matching the straight rays' 32 and 48.
                p.Paint(new Segment(V(87, 87), V(98, 98), 5f));
                break;

            case UiIcon.NightVision:
                // The two lids are arcs of equal radius whose ends meet near (23, 55) and (105,
                // 55), forming the corners of the eye. The ring and disc share that height of 55.
                p.Paint(new Arc(V(64, 6), 64f, 7f, 50f, 130f));
                p.Paint(new Arc(V(64, 104), 64f, 7f, 230f, 310f));
                p.Paint(new Ring(V(64, 55), 13f, 6f));
                p.Paint(new Disc(V(64, 55), 6f));
                p.Paint(new Segment(V(64, 84), V(64, 98), 5f));
                p.Paint(new Segment(V(40, 80), V(33, 92), 5f));
                p.Paint(new Segment(V(88, 80), V(95, 92), 5f));
                break;

            case UiIcon.Lock:
                // The half circle ends at x = 42 and 86, where the straight legs take over and run
                // down into the body, whose top is at y = 70.
                p.Paint(new Arc(V(64, 76), 22f, 10f, 0f, 180f));
                p.Paint(new Segment(V(42, 76), V(42, 62), 10f));
                p.Paint(new Segment(V(86, 76), V(86, 62), 10f));
                p.Paint(new Box(V(64, 42), V(36, 28), 7f));
                p.Cut(new Disc(V(64, 48), 8f));
                p.Cut(new Polygon([V(60, 46), V(68, 46), V(71, 28), V(57, 28)]));
                break;

            case UiIcon.Coin:
                Coin(p);
                break;

            case UiIcon.Photo:
                p.Paint(new Box(V(64, 64), V(52, 42), 9f));
                // Leaves a frame 8 units thick on all sides. The hills and the disc are painted
                // afterwards, inside the opening.
                p.Cut(new Box(V(64, 64), V(44, 34), 4f));
                p.Paint(new Polygon([V(24, 34), V(50, 70), V(66, 50), V(78, 62), V(104, 34)]));
                p.Paint(new Disc(V(86, 80), 8f));
                break;

            case UiIcon.Leaderboard:
                // The three bars have different centres but one floor: 40 - 22, 54 - 36 and 32 -
                // 14 all give 18. Changing a bar's height means moving its centre by the same
                // amount.
                p.Paint(new Box(V(34, 40), V(12, 22), 3f));
                p.Paint(new Box(V(64, 54), V(12, 36), 3f));
                p.Paint(new Box(V(94, 32), V(12, 14), 3f));
                p.Paint(Star(V(64, 106), 11f, 4.5f, 0f));
                break;

            case UiIcon.Star:
                // Centred at y = 60 because a five-pointed star reaches further up than down: it
                // spans roughly 16 to 114, which puts its middle near 65.
                p.Paint(Star(V(64, 60), 54f, 22f, 3f));
                break;

            case UiIcon.Close:
                p.Paint(new Segment(V(30, 30), V(98, 98), 14f));
                p.Paint(new Segment(V(30, 98), V(98, 30), 14f));
                break;

            case UiIcon.Privacy:
                p.Paint(new Polygon([V(22, 104), V(64, 116), V(106, 104), V(104, 60), V(64, 12), V(24, 60)], 2f));
                p.Cut(new Segment(V(44, 64), V(58, 50), 10f));
                p.Cut(new Segment(V(58, 50), V(86, 80), 10f));
                break;

            case UiIcon.MoreGames:
                p.Paint(new Box(V(40, 88), V(19, 19), 6f));
                p.Paint(new Box(V(88, 88), V(19, 19), 6f));
                p.Paint(new Box(V(40, 40), V(19, 19), 6f));
                p.Paint(new Box(V(88, 40), V(19, 19), 6f));
                break;

            case UiIcon.Reload:
                Reload(p);
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "No glyph is drawn for this icon.");
        }
    }

    static void Speaker(GlyphPainter p)
    {
        p.Paint(new Box(V(30, 64), V(12, 15), 3f));
        // The narrow end repeats the box's height, y = 49 to 79, and overlaps it by 6 units so the
        // two join without a seam.
        p.Paint(new Polygon([V(36, 49), V(36, 79), V(64, 102), V(64, 26)], 2f));
    }

    static void Note(GlyphPainter p)
    {
        p.Paint(new Disc(V(40, 34), 14f));
        p.Paint(new Disc(V(92, 44), 14f));
        p.Paint(new Segment(V(51, 36), V(51, 102), 8f));
        p.Paint(new Segment(V(103, 46), V(103, 112), 8f));
        // The beam runs between the stems' outer edges, x = 47 and 107, and hides their round
        // tops. It climbs 10 units, as the right head and stem sit 10 higher than the left.
        p.Paint(new Polygon([V(47, 96), V(107, 106), V(107, 120), V(47, 110)]));
    }

    // A struck-through glyph: a gap around the stroke keeps it readable over the shape.
    static void Slash(GlyphPainter p)
    {
        // The 20-unit cut under an 8-unit stroke leaves 6 clear units on either side. In the
        // reverse order the cut would erase the stroke.
        p.Cut(new Segment(V(16, 22), V(112, 114), 20f));
        p.Paint(new Segment(V(18, 24), V(110, 112), 8f));
    }

    // Pointing left for +1, right for -1.
    static void Arrow(GlyphPainter p, float facing)
    {
        // Mirrors x about the middle of the square: for the right arrow the tip at 30 becomes 98
        // and the tail at 104 becomes 24.
        float X(float x) => facing > 0f ? x : GlyphPainter.UNITS - x;
        p.Paint(new Segment(V(X(30), 64), V(X(104), 64), 12f));
        p.Paint(new Segment(V(X(30), 64), V(X(62), 96), 12f));
        p.Paint(new Segment(V(X(30), 64), V(X(62), 32), 12f));
    }

    static void Coin(GlyphPainter p)
    {
        var rim = Color.FromHex("#C7841A");
        var face = Color.FromHex("#F5A623");
        var shine = Color.FromHex("#FFD27A");
        // Painted from the bottom up with explicit colours, so the painter's Ink has no effect.
        // The smaller face disc leaves 8 units of rim showing.
        p.Paint(new Disc(V(64, 64), 56f), rim);
        p.Paint(new Disc(V(64, 64), 48f), face);
        p.Paint(new Ring(V(64, 64), 40f, 3f), rim.WithAlpha(0.7f));
        p.Paint(Star(V(64, 62), 24f, 10f, 1.5f), shine);
        // At radius 51 the highlight stays within the rim band, which runs from 48 to 56.
        p.Paint(new Arc(V(64, 64), 51f, 3f, 110f, 160f), shine.WithAlpha(0.8f));
    }

    // A circular arrow turning counter-clockwise, its head at the end of the stroke.
    static void Reload(GlyphPainter p)
    {
        const float r = 36f, end = 30f;
        var c = V(64, 64);
        // The end angle is smaller than the start on purpose: Arc wraps 30 - 100 = -70 to a sweep
        // of 290 degrees, leaving a 70-degree opening for the head.
        p.Paint(new Arc(c, r, 11f, 100f, end));
        float a = end * Mathf.Deg2Rad;
        var radial = V(MathF.Cos(a), MathF.Sin(a));
        // The radial direction turned a quarter counter-clockwise, which is the way the stroke is
        // travelling when it ends.
        var along = V(-radial.Y, radial.X);
        var tip = c + radial * r;
        // Here tip is the end of the stroke, not the arrow's point: the point lies 16 units ahead
        // of it, and the base corners 16 to either side and 2 behind.
        p.Paint(new Polygon([tip + along * 16f, tip + radial * 16f - along * 2f, tip - radial * 16f - along * 2f], 1.5f));
    }

    /// <summary>A five-pointed star with its first point straight up.</summary>
    public static Polygon Star(Vector2 centre, float outer, float inner, float rounding)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + i * 36f) * Mathf.Deg2Rad;
            // Even points are outer, odd ones inner. Polygon grows the shape by the rounding, so
            // the outer points are pulled in first: outer 54 with rounding 3 puts them at 51, and
            // the tips end at 54 again. The rounding must stay below the outer radius.
            float rad = (i & 1) == 0 ? outer - rounding : inner - rounding * 0.5f;
            pts[i] = centre + V(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // Returned unpainted so the caller chooses: the trophy cuts the star out, the leaderboard
        // paints it.
        return new Polygon(pts, rounding);
    }
}
