/*
 * Paints the menu art from constant shapes and colours, and keeps every finished picture in a
 * field so that it is painted on first request only. A request for a picture runs its Draw method,
 * which makes a Painter of a fixed size, lays shapes from back to front and turns the result into
 * ImageData. Map thumbnails take one more step: DrawMap picks a scene method by index, lets it
 * paint on the shared canvas, then adds the vignette. Shapes painted later cover earlier ones, so
 * the order of calls inside a scene is part of its drawing.
 */
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Building;

/// <summary>
/// The menus' pictures, drawn in code: a thumbnail for every map, the lock overlay of a day, check marks,
/// the rating star and the day pages' backgrounds. Drawn once per runtime (kept in its shared fields) so a
/// menu scene loads without repainting them.
/// </summary>
public sealed class MenuPictures
{
    /// <summary>
    /// The scene methods write their coordinates as plain numbers for a 240 by 150 canvas, so
    /// changing these constants alone would crop the scenes or leave a bare margin.
    /// MenuWidgets.Card also takes its picture proportions from them.
    /// </summary>
    public const int ThumbWidth = 240, ThumbHeight = 150;

    /// <summary>
    /// Thirteen slots for indices 0 to 12, matching the twelve cases and the default in DrawMap. A
    /// further map needs both a slot here and a case there.
    /// </summary>
    readonly ImageData?[] _maps = new ImageData?[13];
    /// <summary>
    /// One slot for each colour in DrawBackground's table; the two lengths must stay equal.
    /// </summary>
    readonly ImageData?[] _backgrounds = new ImageData?[6];
    ImageData? _lock, _check, _off, _star, _cross, _arrowLeft, _arrowRight;

    /// <summary>
    /// The slot is looked up before anything is drawn, so an index outside 0 to 12 throws here and
    /// DrawMap's default is reached with 12 alone.
    /// </summary>
    public ImageData Map(int map) => _maps[map] ??= DrawMap(map);
    public ImageData Lock => _lock ??= DrawLock();
    public ImageData Check => _check ??= DrawCheck();
    public ImageData Off => _off ??= DrawOff();
    public ImageData Star => _star ??= DrawStar();
    public ImageData Cross => _cross ??= DrawCross();
    public ImageData ArrowLeft => _arrowLeft ??= DrawArrow(left: true);
    public ImageData ArrowRight => _arrowRight ??= DrawArrow(left: false);
    /// <summary>
    /// Accepts 0 to 5 only, a shorter range than Map: index 6 has a thumbnail but throws here.
    /// </summary>
    public ImageData DayBackground(int map) => _backgrounds[map] ??= DrawBackground(map);

    /// <summary>
    /// Splits a 0xRRGGBB number into channels from 0 to 1: 0x5aa9e6 gives 90, 169 and 230 out of
    /// 255, about 0.35, 0.66 and 0.90. Bits above the lowest 24 are masked away, so opacity can
    /// come only through the second argument.
    /// </summary>
    static Rgba C(int hex, float a = 1f) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, a);

    static ImageData DrawMap(int map)
    {
        var p = new Painter(ThumbWidth, ThumbHeight);
        switch (map)
        {
            case 0: House(p); break;
            case 1: Office(p); break;
            case 2: Supermarket(p); break;
            case 3: PizzaHouse(p); break;
            case 4: Museum(p); break;
            case 5: AlienCity(p); break;
            case 6: Bunker(p); break;
            case 7: Cemetery(p); break;
            case 8: Space(p); break;
            case 9: Bank(p); break;
            case 10: Pirates(p); break;
            case 11: Western(p); break;
            default: HauntedHouse(p); break;
        }
        // The vignette has to come last, because it works on the finished scene; anything painted
        // after it would stand out unshaded.
        return p.Vignette(0.55f).ToImage();
    }

    /// <summary>
    /// Fills rows 0 to 110 and no more; the ground is left to the scene that calls it.
    /// </summary>
    static void DaySky(Painter p) => p.VerticalGradient(0, 110, C(0x5aa9e6), C(0xc7e8ff));

    /// <summary>
    /// The second rectangle is a translucent darker strip, three rows high, that marks the horizon
    /// on top of the lawn.
    /// </summary>
    static void Grass(Painter p, int color = 0x5c9e3f) => p.Rect(0, 110, 240, 150, C(color)).Rect(0, 110, 240, 113, C(0x3f7a2a, 0.6f));

    /// <summary>
    /// The point given is the centre of the middle puff, not a corner. The side puffs make the
    /// cloud reach from x - 24 to x + 28, so at x = 190 it covers 166 to 218.
    /// </summary>
    static void Cloud(Painter p, float x, float y) =>
        p.Ellipse(x, y, 18, 8, C(0xffffff, 0.9f)).Ellipse(x + 14, y - 5, 14, 9, C(0xffffff, 0.9f)).Ellipse(x - 12, y + 2, 12, 6, C(0xffffff, 0.9f));

    /// <summary>
    /// Builds an eight-pointed star from 16 corners set 22.5 degrees apart, with even corners at
    /// the full radius and odd ones at half. For r = 20 the tips lie 20 from the centre, the
    /// notches 10, and the yellow core has radius 7.6, so it stays inside the orange.
    /// </summary>
    static void Burst(Painter p, float cx, float cy, float r)
    {
        var pts = new (float, float)[16];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8, rr = i % 2 == 0 ? r : r * 0.5f;
            pts[i] = (cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        p.Polygon(C(0xff8a1e, 0.95f), pts);
        p.Circle(cx, cy, r * 0.38f, C(0xffe36b));
    }

    /// <summary>
    /// The pale frame is a larger rectangle painted first, which shows 1.5 pixels on each side once
    /// the glass covers its middle. The x, y, w and h values describe the glass, so the whole
    /// window is 3 pixels wider and higher.
    /// </summary>
    static void Window(Painter p, float x, float y, float w, float h, int lit = 0x9fd4ff) =>
        p.Rect(x - 1.5f, y - 1.5f, x + w + 1.5f, y + h + 1.5f, C(0xf2f2f2)).Rect(x, y, x + w, y + h, C(lit)).Rect(x + w / 2 - 0.75f, y, x + w / 2 + 0.75f, y + h, C(0xf2f2f2));

    static void House(Painter p)
    {
        DaySky(p);
        Cloud(p, 190, 28);
        Grass(p);
        p.Rect(62, 62, 178, 118, C(0xe8c39e));
        p.Polygon(C(0xb5452f), (52, 66), (120, 22), (188, 66));
        p.Rect(150, 30, 162, 50, C(0x8a3a2a));
        Window(p, 76, 76, 24, 20);
        Window(p, 140, 76, 24, 20);
        p.Rect(110, 84, 130, 118, C(0x7a4b2a)).Circle(126, 102, 1.6f, C(0xffd34d));
        // Repeats the default green of Grass for the lower lawn; if only one of them changes, a
        // seam appears at row 118.
        p.Rect(0, 118, 240, 150, C(0x5c9e3f));
        p.Rect(104, 118, 136, 150, C(0xc9b28a));
        Burst(p, 190, 98, 20);
    }

    static void Office(Painter p)
    {
        p.VerticalGradient(0, 150, C(0x2f5d8a), C(0x9cc7e8));
        p.Rect(20, 50, 70, 150, C(0x4d6478));
        p.Rect(170, 36, 226, 150, C(0x4d6478));
        p.Rect(70, 14, 170, 150, C(0x6f8aa3));
        // Panes are 12 by 9 pixels at steps of 18 and 14. Those whose row and column add up to a
        // multiple of 4 are lit, which gives diagonals: in row 0 columns 0 and 4, in row 1 column
        // 3.
        for (int r = 0; r < 9; r++)
            for (int c = 0; c < 5; c++)
                p.Rect(78 + c * 18, 22 + r * 14, 90 + c * 18, 31 + r * 14, (r + c) % 4 == 0 ? C(0xffe28a) : C(0xb9dcf5));
        for (int r = 0; r < 7; r++) p.Rect(28, 58 + r * 13, 62, 64 + r * 13, C(0x9cc0dc, 0.7f));
        // Painted after the windows because the lowest rows of both grids run past 140 (the
        // tower's last row covers 134 to 143), and the street trims them.
        p.Rect(0, 140, 240, 150, C(0x3a3f47));
        Burst(p, 150, 52, 14);
    }

    static void Supermarket(Painter p)
    {
        DaySky(p);
        p.Rect(0, 112, 240, 150, C(0x555a60));
        for (int i = 0; i < 6; i++) p.Rect(10 + i * 40, 130, 30 + i * 40, 133, C(0xf0f0f0));
        p.Rect(24, 46, 216, 114, C(0xf2efe6));
        p.Rect(24, 40, 216, 58, C(0xd8322b));
        // Twelve red and white pairs, 16 pixels each, fill the 192 pixels from 24 to 216 exactly.
        // A new stripe width needs a new count.
        for (int i = 0; i < 12; i++) p.Rect(24 + i * 16, 58, 32 + i * 16, 68, C(0xd8322b)).Rect(32 + i * 16, 58, 40 + i * 16, 68, C(0xffffff));
        p.Rect(40, 74, 200, 112, C(0x8fc8e8));
        for (int i = 0; i < 4; i++) p.Rect(44 + i * 40, 96, 72 + i * 40, 112, i % 2 == 0 ? C(0xf4b63f) : C(0x6cbf4b));
        // a shopping cart
        p.Line(150, 120, 188, 120, 3, C(0x2b2b2b)).Line(150, 120, 146, 108, 3, C(0x2b2b2b)).Line(146, 108, 194, 108, 3, C(0x2b2b2b)).Line(194, 108, 188, 120, 3, C(0x2b2b2b));
        p.Circle(156, 126, 4, C(0x2b2b2b)).Circle(182, 126, 4, C(0x2b2b2b));
    }

    static void PizzaHouse(Painter p)
    {
        p.VerticalGradient(0, 150, C(0xf59e5b), C(0xffe1b0));
        p.Rect(0, 120, 240, 150, C(0x6b5644));
        p.Rect(36, 44, 204, 122, C(0xa8482e));
        // Seven pairs of 24 pixels span the front from 36 to 204 with nothing left over.
        for (int i = 0; i < 7; i++) p.Rect(36 + i * 24, 62, 48 + i * 24, 76, C(0x2f8f46)).Rect(48 + i * 24, 62, 60 + i * 24, 76, C(0xffffff));
        p.Rect(52, 84, 110, 120, C(0xffd98a));
        p.Rect(130, 84, 160, 122, C(0x5a3422));
        // the pizza sign
        p.Circle(120, 36, 26, C(0xe9b55a)).Circle(120, 36, 21, C(0xd8432b));
        foreach (var (x, y) in new[] { (112f, 28f), (128f, 30f), (116f, 44f), (130f, 42f), (121f, 36f) }) p.Circle(x, y, 3.4f, C(0xfff0c2));
        p.Circle(180, 100, 6, C(0xffd34d));
    }

    static void Museum(Painter p)
    {
        p.VerticalGradient(0, 150, C(0x7aa7c9), C(0xe5eef5));
        p.Rect(0, 128, 240, 150, C(0xb9b2a4));
        p.Polygon(C(0xe8e2d4), (30, 52), (120, 16), (210, 52));
        p.Rect(34, 52, 206, 60, C(0xd3ccba));
        // Each column gets a darker strip, three pixels wide, on its left edge to make it look
        // round. The last of the six ends at 198, inside the beam that ends at 206.
        for (int i = 0; i < 6; i++) p.Rect(44 + i * 28, 62, 58 + i * 28, 118, C(0xf1ece0)).Rect(44 + i * 28, 62, 47 + i * 28, 118, C(0xc9c1ae));
        p.Rect(30, 118, 210, 124, C(0xd3ccba)).Rect(24, 124, 216, 130, C(0xc4bca8));
        p.Circle(120, 38, 7, C(0xc9a23a));
    }

    static void AlienCity(Painter p)
    {
        p.VerticalGradient(0, 150, C(0x1c1440), C(0x7a3f8f));
        // Multiplying and taking the remainder scatters the stars without a random source, so the
        // picture is the same on every run. Star 7 lands at 259 % 240 = 19 and 371 % 70 = 21; the
        // second remainder keeps all of them in the top 70 rows.
        for (int i = 0; i < 30; i++) p.Circle(i * 37 % 240, i * 53 % 70, 0.9f, C(0xffffff, 0.8f));
        // Eight towers at steps of 30 fill the width of 240, so a ninth height would fall outside
        // the canvas.
        float[] heights = [70, 95, 60, 110, 80, 100, 66, 88];
        for (int i = 0; i < heights.Length; i++)
        {
            float x = i * 30, top = 150 - heights[i];
            p.Rect(x, top, x + 27, 150, C(0x231b3a));
            // The division is in floating point, so a part row counts as a row: a height of 70
            // gives 5.83 and therefore six rows, 0 to 5. In the right-hand column r % 2 makes the
            // opacity 0 on even rows, which leaves those windows dark.
            for (int r = 0; r < heights[i] / 12; r++) p.Rect(x + 5, top + 6 + r * 12, x + 10, top + 10 + r * 12, C(0xffd27a, 0.8f)).Rect(x + 16, top + 6 + r * 12, x + 21, top + 10 + r * 12, C(0xffd27a, (r % 2) * 0.8f));
        }
        // the saucer and its beam
        p.Polygon(C(0x7cff9b, 0.25f), (122, 44), (138, 44), (165, 150), (95, 150));
        // The hull spans rows 31 to 49 and follows the beam, so it hides the beam's flat upper
        // edge at row 44.
        p.Ellipse(130, 40, 40, 9, C(0xb0b7c3)).Ellipse(130, 34, 16, 9, C(0x8ef2ff, 0.9f));
        for (int i = 0; i < 5; i++) p.Circle(104 + i * 13, 42, 2, C(0x7cff9b));
    }

    static void Bunker(Painter p)
    {
        p.VerticalGradient(0, 150, C(0x6e8a6a), C(0xb9c7a7));
        // Centred on the bottom edge and wider than the canvas, so only the upper part shows: a
        // hill with its top at row 80 that falls to row 108 at the left border.
        p.Ellipse(120, 150, 150, 70, C(0x4f6b3a));
        p.Rect(84, 92, 156, 140, C(0x7a7d73));
        p.Ellipse(120, 92, 36, 14, C(0x7a7d73));
        p.Rect(100, 104, 140, 140, C(0x3b3e38));
        for (int i = 0; i < 5; i++) p.Rect(100, 108 + i * 7, 140, 110 + i * 7, C(0x55584f));
        p.Rect(60, 130, 180, 134, C(0xd8c23a));
        for (int i = 0; i < 8; i++) p.Polygon(C(0x222222), (60 + i * 15, 130), (68 + i * 15, 130), (63 + i * 15, 134), (55 + i * 15, 134));
    }

    static void Cemetery(Painter p)
    {
        p.VerticalGradient(0, 150, C(0x0f1930), C(0x3b4a6b));
        // The second, translucent disc sits up and to the left of the moon and dims most of it,
        // leaving a brighter crescent at the lower right.
        p.Circle(190, 34, 18, C(0xf4f1d0)).Circle(184, 30, 16, C(0x1b2742, 0.35f));
        p.Rect(0, 116, 240, 150, C(0x2b3a2a));
        // Each pair is a stone's centre and its height above row 128. The cross is measured from
        // the same top, so it moves with the height: for h = 30 the stone starts at 98 and its
        // cross at 104.
        foreach (var (x, h) in new[] { (30f, 30f), (74f, 38f), (120f, 28f), (168f, 34f), (208f, 26f) })
        {
            p.RoundRect(x - 12, 128 - h, x + 12, 130, 10, C(0x8d94a0));
            p.Rect(x - 1.5f, 134 - h, x + 1.5f, 146 - h, C(0x5e6470)).Rect(x - 6, 138 - h, x + 6, 141 - h, C(0x5e6470));
        }
        // A mostly opaque second layer of ground over the stones' last six rows makes them look
        // sunk into the earth. The fence comes after it and so stands in front.
        p.Rect(0, 124, 240, 150, C(0x2b3a2a, 0.8f));
        for (int i = 0; i < 12; i++) p.Rect(i * 20 + 4, 98, i * 20 + 7, 126, C(0x151515)).Polygon(C(0x151515), (i * 20 + 2, 98), (i * 20 + 9, 98), (i * 20 + 5.5f, 92));
        p.Rect(0, 104, 240, 107, C(0x151515));
    }

    static void Space(Painter p)
    {
        p.Fill(C(0x05060f));
        // Positions come from remainders, as in AlienCity. Every seventh star is larger, and i % 3
        // steps the opacity through 0.5, 0.7 and 0.9.
        for (int i = 0; i < 70; i++) p.Circle(i * 97 % 240, i * 61 % 150, i % 7 == 0 ? 1.4f : 0.8f, C(0xffffff, 0.5f + i % 3 * 0.2f));
        // The shading disc has the sky's own colour, so where it extends past the planet it can
        // only dim stars.
        p.Circle(40, 120, 46, C(0x3f6fd8)).Circle(30, 110, 46, C(0x05060f, 0.35f));
        p.Polygon(C(0x9aa4b5), (110, 70), (200, 56), (222, 74), (200, 92));
        p.Polygon(C(0x6f7a8c), (150, 62), (172, 36), (184, 60));
        p.Polygon(C(0x6f7a8c), (150, 86), (172, 112), (184, 88));
        p.Ellipse(196, 74, 9, 6, C(0x8ef2ff));
        p.Polygon(C(0xff9a3c, 0.9f), (110, 66), (86, 74), (110, 80));
    }

    static void Bank(Painter p)
    {
        p.VerticalGradient(0, 150, C(0x4d7fa6), C(0xd2e4f0));
        p.Rect(0, 126, 240, 150, C(0x8e8a82));
        p.Polygon(C(0xd9d2c0), (26, 50), (120, 18), (214, 50));
        p.Rect(30, 50, 210, 126, C(0xcfc7b2));
        for (int i = 0; i < 5; i++) p.Rect(44 + i * 34, 58, 58 + i * 34, 120, C(0xefe9da));
        p.Circle(120, 38, 10, C(0xd8b13a));
        p.Rect(118.5f, 31, 121.5f, 45, C(0x6b5416));
        Burst(p, 72, 110, 16);
        foreach (var (x, y) in new[] { (150f, 130f), (170f, 138f), (192f, 132f), (208f, 141f) }) p.Ellipse(x, y, 8, 3.5f, C(0x4fa34a)).Ellipse(x, y, 4, 1.5f, C(0x2f6a2c));
    }

    static void Pirates(Painter p)
    {
        p.VerticalGradient(0, 100, C(0xf7a45c), C(0xffe0a8));
        p.Circle(60, 92, 20, C(0xffd27a));
        // The sea starts where the sky gradient ends and must follow the sun, which reaches down
        // to row 112 and is cut off here at the waterline.
        p.VerticalGradient(100, 150, C(0x1f6f8f), C(0x0d3a52));
        p.Polygon(C(0x6b3f22), (60, 104), (190, 104), (176, 124), (76, 124));
        p.Rect(118, 28, 122, 106, C(0x4a2c17)).Rect(156, 44, 159, 106, C(0x4a2c17));
        p.Polygon(C(0xf3ead5), (122, 32), (152, 46), (150, 96), (122, 100));
        p.Polygon(C(0xf3ead5), (159, 48), (182, 60), (180, 98), (159, 100));
        p.Polygon(C(0x111111), (118, 28), (98, 32), (118, 38));
        p.Circle(136, 64, 6, C(0x111111)).Rect(130, 72, 142, 74, C(0x111111));
        // The remainder moves odd strokes 8 rows lower, so the waves alternate between rows 126
        // and 134.
        for (int i = 0; i < 6; i++) p.Rect(i * 44, 126 + i % 2 * 8, i * 44 + 26, 128 + i % 2 * 8, C(0xffffff, 0.35f));
    }

    static void Western(Painter p)
    {
        p.VerticalGradient(0, 110, C(0xf08a3e), C(0xffd08a));
        p.Circle(186, 60, 16, C(0xfff0b8));
        // Starts at row 106, over the last four rows of the sky, which leaves no gap between them.
        p.Rect(0, 106, 240, 150, C(0xd9a55f));
        p.Polygon(C(0xb36a3a), (0, 106), (40, 70), (80, 106));
        p.Rect(104, 58, 210, 118, C(0x9a5a2e));
        p.Rect(100, 46, 214, 62, C(0x7e4622));
        p.Rect(112, 80, 128, 118, C(0x5a3218)).Rect(150, 80, 170, 104, C(0xffd98a)).Rect(186, 80, 202, 104, C(0xffd98a));
        // a cactus
        p.RoundRect(44, 70, 56, 128, 6, C(0x3f7a3a)).RoundRect(30, 86, 40, 108, 5, C(0x3f7a3a)).Rect(34, 104, 46, 110, C(0x3f7a3a));
        p.RoundRect(62, 80, 72, 100, 5, C(0x3f7a3a)).Rect(54, 96, 68, 102, C(0x3f7a3a));
    }

    static void HauntedHouse(Painter p)
    {
        p.VerticalGradient(0, 150, C(0x160b22), C(0x4b1f3f));
        p.Circle(52, 36, 20, C(0xf0e6c8));
        p.Rect(0, 122, 240, 150, C(0x1b1420));
        p.Rect(80, 54, 196, 124, C(0x2b1e33));
        p.Polygon(C(0x1f1526), (70, 58), (138, 14), (206, 58));
        p.Rect(166, 20, 176, 44, C(0x1f1526));
        // Three windows only: a fourth at (150, 96) would run into the door, which takes 132 to
        // 152.
        foreach (var (x, y) in new[] { (96f, 70f), (150f, 70f), (96f, 96f) }) p.Rect(x, y, x + 20, y + 18, C(0xffb347, 0.85f));
        p.Rect(132, 94, 152, 124, C(0x120c16));
        p.Line(20, 122, 30, 80, 3, C(0x0d0910)).Line(27, 92, 14, 80, 2, C(0x0d0910)).Line(28, 86, 40, 74, 2, C(0x0d0910));
        foreach (var (x, y) in new[] { (200f, 30f), (214f, 40f) }) p.Polygon(C(0x0d0910), (x - 8, y), (x, y - 3), (x + 8, y), (x, y + 2));
    }

    static ImageData DrawLock()
    {
        var p = new Painter(128, 128);
        p.Circle(64, 64, 60, C(0x0b0d14, 0.75f));
        p.RoundRect(40, 58, 88, 98, 8, C(0xf1c232));
        p.Line(48, 58, 48, 44, 8, C(0xd9dde6)).Line(80, 58, 80, 44, 8, C(0xd9dde6));
        // A dark ellipse inside a light one leaves a ring. The dark colour is fully opaque here,
        // unlike the backing disc, because a translucent one would let the light metal show
        // through.
        p.Ellipse(64, 42, 16, 14, C(0xd9dde6)).Ellipse(64, 42, 9, 8, C(0x0b0d14, 1f));
        // Wipes out the ring's lower half so that an arch remains. It also cuts two pixels from
        // the inner side of each leg (50 to 52 and 76 to 78), which is why the legs are painted
        // again below, and the body after them to cover their lower ends.
        p.Rect(50, 44, 78, 58, C(0x0b0d14, 1f));
        p.Line(48, 58, 48, 44, 8, C(0xd9dde6)).Line(80, 58, 80, 44, 8, C(0xd9dde6));
        p.RoundRect(40, 58, 88, 98, 8, C(0xf1c232));
        p.Circle(64, 74, 6, C(0x6b4e0a)).Rect(61.5f, 76, 66.5f, 88, C(0x6b4e0a));
        return p.ToImage();
    }

    static ImageData DrawCheck()
    {
        var p = new Painter(64, 64);
        p.Circle(32, 32, 30, C(0x2fbf5a)).Circle(32, 32, 26, C(0x38d46a));
        // Both strokes meet at (28, 43); move that corner in the two calls together or the tick
        // comes apart.
        p.Line(18, 33, 28, 43, 7, C(0xffffff)).Line(28, 43, 46, 22, 7, C(0xffffff));
        return p.ToImage();
    }

    static ImageData DrawOff()
    {
        var p = new Painter(64, 64);
        p.Circle(32, 32, 30, C(0x5b6275)).Circle(32, 32, 26, C(0x2a2f3c));
        return p.ToImage();
    }

    static ImageData DrawCross()
    {
        var p = new Painter(64, 64);
        // The same two discs as in DrawOff, so a cross mark and a ring mark match in size and
        // colour.
        p.Circle(32, 32, 30, C(0x5b6275)).Circle(32, 32, 26, C(0x2a2f3c));
        p.Line(22, 22, 42, 42, 6, C(0xc85050)).Line(42, 22, 22, 42, 6, C(0xc85050));
        return p.ToImage();
    }

    static ImageData DrawStar()
    {
        var p = new Painter(96, 96);
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starting at -90 degrees points the first tip upwards, as y grows downwards. Ten
            // steps of 36 degrees alternate between radius 44 and 19. The centre is at 50, not 48,
            // because the top tip rises 44 while the lower ones drop only about 35.6.
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 44 : 19;
            pts[i] = (48 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r);
        }
        p.Polygon(C(0xffc928), pts);
        return p.ToImage();
    }

    static ImageData DrawArrow(bool left)
    {
        var p = new Painter(64, 64);
        var ink = C(0x1a1005);
        // The right arrow is this one mirrored with x becoming 64 - x, so 22 turns into 42 and 40
        // into 24. Edit both branches together to keep the pair symmetrical.
        if (left) p.Line(40, 14, 22, 32, 9, ink).Line(22, 32, 40, 50, 9, ink);
        else p.Line(24, 14, 42, 32, 9, ink).Line(42, 32, 24, 50, 9, ink);
        return p.ToImage();
    }

    static ImageData DrawBackground(int map)
    {
        // Upper colours by index; all the backgrounds fade into the same near-black at the bottom.
        int[] top = [0x3b2a4a, 0x1f3550, 0x4a1f24, 0x4a3114, 0x3a3428, 0x1a1036];
        // The colour changes only from row to row, so a narrow canvas holds the whole gradient.
        var p = new Painter(16, 128);
        p.VerticalGradient(0, 128, C(top[map]), C(0x07080c));
        return p.ToImage();
    }
}
