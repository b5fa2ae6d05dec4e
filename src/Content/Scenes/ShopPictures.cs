/*
 * Turns lists of coloured shapes into images at run time, so no picture files are read here. A
 * public method asks Cached for a named image, and on a miss Cached runs the matching draw method.
 * That method makes a Sketch, paints shapes back to front and ends with Finish, which returns the
 * image. Inside Sketch, a shape method supplies a bounding box and an inside test, Fill turns them
 * into pixel coverage, and Blend lays the colour over what is already in the buffer. Shape order
 * therefore decides what stays visible, and Finish must come last because it reads the completed
 * buffer.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Scenes;

/// <summary>
/// The shop's pictures, drawn in code: side views of the weapons, the padlock, the gold coin and the
/// soldier. Each is drawn once per runtime and kept in its services.
/// </summary>
public static class ShopPictures
{
    /// <summary>
    /// Twice the 120×50 weapon drawing space, matching the scale of 2 that DrawWeapon passes to
    /// Sketch. Change the size and that scale together, or the weapons will be cropped or leave
    /// empty space.
    /// </summary>
    public const int IconWidth = 240, IconHeight = 100;

    static readonly Rgba Metal = new(0.3f, 0.32f, 0.36f);
    static readonly Rgba DarkMetal = new(0.17f, 0.18f, 0.21f);
    static readonly Rgba Steel = new(0.78f, 0.81f, 0.86f);
    static readonly Rgba Wood = new(0.58f, 0.34f, 0.16f);
    static readonly Rgba Olive = new(0.36f, 0.4f, 0.24f);
    static readonly Rgba Brass = new(0.86f, 0.66f, 0.24f);
    /// <summary>
    /// Finish puts this colour behind every drawing; the padlock's keyhole and the soldier's eyes
    /// also use it as a plain fill.
    /// </summary>
    static readonly Rgba Outline = new(0.04f, 0.04f, 0.06f);

    /// <summary>
    /// A private type serves as the lookup key in the runtime's services, so code outside this
    /// class cannot name it and the images live with their runtime.
    /// </summary>
    sealed class Cache { public readonly Dictionary<string, ImageData> Images = []; }

    /// <summary>
    /// The "weapon:" prefix keeps weapon names apart from the fixed keys, so a weapon called "coin"
    /// would not return the coin. The weapon string must match a case in DrawWeapon exactly,
    /// including capitals.
    /// </summary>
    public static ImageData Weapon(GameRuntime runtime, string weapon) => Cached(runtime, "weapon:" + weapon, () => DrawWeapon(weapon));
    public static ImageData Padlock(GameRuntime runtime) => Cached(runtime, "padlock", DrawPadlock);
    public static ImageData Coin(GameRuntime runtime) => Cached(runtime, "coin", DrawCoin);
    public static ImageData Soldier(GameRuntime runtime) => Cached(runtime, "soldier", DrawSoldier);

    /// <summary>
    /// Returns the stored image or draws and stores it. Callers with the same name and runtime
    /// share one ImageData, so changing its pixels would change it everywhere it is shown.
    /// </summary>
    static ImageData Cached(GameRuntime runtime, string name, Func<ImageData> draw)
    {
        var cache = runtime.Services.Get<Cache>();
        if (cache == null) runtime.Services.Set(cache = new Cache());
        if (!cache.Images.TryGetValue(name, out var img)) cache.Images[name] = img = draw();
        return img;
    }

    /// <summary>A weapon in a 120×50 drawing space (y down), scaled to the icon.</summary>
    static ImageData DrawWeapon(string weapon)
    {
        var s = new Sketch(IconWidth, IconHeight, 2f);
        // Shapes are painted in the order written and later ones cover earlier ones, so moving a
        // call can hide a part. A name without a case paints nothing, and the empty result is
        // still cached under that name.
        switch (weapon)
        {
            case "M1911":
                s.Rect(34, 14, 86, 24, Metal); s.Rect(34, 24, 80, 28, DarkMetal);
                s.Poly(Wood, (64, 26), (79, 26), (76, 46), (61, 46)); s.Ring(56, 31, 6, 1.6f, DarkMetal);
                s.Rect(36, 15, 84, 16, Steel.WithAlpha(0.5f)); s.Rect(84, 12, 87, 15, DarkMetal);
                break;
            case "Shotgun":
                s.Poly(Wood, (2, 20), (30, 15), (30, 26), (8, 34), (2, 34));
                s.Rect(28, 14, 50, 26, Metal); s.Rect(48, 16, 117, 20, DarkMetal); s.Rect(48, 20, 110, 22, Metal);
                s.Rect(62, 20, 86, 26, Wood); s.Ring(40, 29, 5, 1.4f, DarkMetal);
                break;
            case "MP5":
                s.Rect(12, 15, 36, 18, DarkMetal); s.Rect(12, 15, 15, 29, DarkMetal);
                s.Rect(34, 12, 86, 22, Metal); s.Rect(86, 15, 102, 19, DarkMetal); s.Rect(70, 13, 86, 21, DarkMetal);
                s.Poly(DarkMetal, (58, 22), (66, 22), (71, 40), (63, 42)); s.Poly(DarkMetal, (40, 22), (48, 22), (46, 37), (38, 37));
                s.Rect(40, 10, 46, 12, DarkMetal);
                break;
            case "AK47":
                s.Poly(Wood, (2, 17), (32, 15), (32, 24), (6, 32), (2, 31));
                s.Rect(30, 14, 76, 23, Metal); s.Rect(76, 16, 114, 19, DarkMetal); s.Rect(74, 12, 98, 15, DarkMetal);
                s.Rect(76, 16, 94, 23, Wood); s.Poly(DarkMetal, (54, 23), (63, 23), (71, 42), (61, 45));
                s.Poly(Wood, (38, 23), (45, 23), (43, 36), (36, 35)); s.Rect(108, 11, 110, 16, DarkMetal);
                break;
            case "M4":
                s.Rect(8, 13, 32, 20, Olive); s.Rect(8, 13, 13, 27, Olive);
                s.Rect(30, 12, 80, 22, DarkMetal); s.Rect(40, 8, 62, 12, DarkMetal); s.Rect(80, 13, 101, 21, Olive);
                s.Rect(101, 15, 116, 18, DarkMetal); s.Rect(54, 22, 62, 39, DarkMetal); s.Poly(DarkMetal, (38, 22), (45, 22), (43, 35), (36, 35));
                s.Rect(112, 11, 114, 15, DarkMetal);
                break;
            case "Sniper":
                s.Poly(Olive, (1, 19), (24, 16), (24, 27), (4, 33), (1, 32));
                s.Rect(22, 16, 64, 25, Olive); s.Rect(62, 18, 119, 21, DarkMetal);
                s.Rect(38, 8, 72, 13, DarkMetal); s.Rect(35, 7, 40, 14, Metal); s.Rect(70, 7, 75, 14, Metal);
                s.Rect(46, 13, 50, 16, DarkMetal); s.Rect(60, 13, 64, 16, DarkMetal);
                s.Poly(DarkMetal, (90, 21), (92, 21), (86, 36), (84, 36)); s.Poly(DarkMetal, (92, 21), (94, 21), (100, 36), (98, 36));
                s.Rect(30, 25, 36, 34, Olive);
                break;
            case "Knife":
                s.Poly(Steel, (50, 21), (104, 19), (118, 23), (106, 27), (50, 28)); s.Rect(52, 22, 100, 23, Rgba.White.WithAlpha(0.6f));
                s.Rect(45, 15, 51, 34, DarkMetal); s.Rect(14, 20, 46, 29, DarkMetal);
                // Four grip bands, 2 wide and 7 apart: x runs 18–20, 25–27, 32–34 and 39–41, all
                // within the handle drawn from 14 to 46.
                for (int i = 0; i < 4; i++) s.Rect(18 + i * 7, 20, 20 + i * 7, 29, Metal);
                break;
            case "Bow":
                s.Arc(40, 25, 38, 3.2f, -1.15f, 1.15f, Wood);
                // The string's ends are worked out from the same centre, radius and angles as the
                // arc above. Change both calls together, or the string will come away from the
                // bow.
                s.Line(40 + 38 * MathF.Cos(-1.15f), 25 + 38 * MathF.Sin(-1.15f), 40 + 38 * MathF.Cos(1.15f), 25 + 38 * MathF.Sin(1.15f), 0.7f, Rgba.White.WithAlpha(0.9f));
                s.Line(8, 25, 104, 25, 1.2f, Wood); s.Poly(Steel, (104, 21), (114, 25), (104, 29));
                s.Poly(new Rgba(0.85f, 0.2f, 0.15f), (8, 25), (18, 19), (22, 25)); s.Poly(new Rgba(0.85f, 0.2f, 0.15f), (8, 25), (18, 31), (22, 25));
                break;
            case "Katana":
                s.Poly(Steel, (40, 25), (90, 22), (112, 17), (118, 15), (114, 20), (92, 27), (40, 29)); s.Line(42, 26, 110, 18, 0.5f, Rgba.White.WithAlpha(0.7f));
                s.Ellipse(38, 27, 3, 8, Brass); s.Rect(6, 24, 36, 30, new Rgba(0.12f, 0.1f, 0.12f));
                // Five slanted wraps, 6 apart, whose lower edge sits 2 further left than the
                // upper. The first spans 6–12 and the last 30–36, so they stay on the handle.
                for (int i = 0; i < 5; i++) s.Poly(new Rgba(0.7f, 0.12f, 0.12f), (8 + i * 6, 24), (12 + i * 6, 24), (10 + i * 6, 30), (6 + i * 6, 30));
                break;
            case "Grenade":
                s.Ellipse(58, 31, 17, 16, Olive);
                // Bands at y 23, 30 and 37, evenly spaced about the middle one.
                for (int i = -1; i <= 1; i++) s.Rect(44, 30 + i * 7, 72, 31 + i * 7, DarkMetal.WithAlpha(0.6f));
                s.Rect(52, 11, 64, 17, DarkMetal); s.Poly(Metal, (62, 12), (76, 10), (80, 26), (76, 27), (72, 14));
                s.Ring(48, 12, 5, 1.3f, Steel);
                break;
            case "Shield":
                s.Ellipse(60, 25, 23, 23, new Rgba(0.5f, 0.3f, 0.14f)); s.Ring(60, 25, 23, 3f, Metal);
                s.Rect(58, 3, 62, 47, Metal.WithAlpha(0.8f)); s.Rect(38, 23, 82, 27, Metal.WithAlpha(0.8f));
                s.Ellipse(60, 25, 6, 6, Steel);
                break;
        }
        return s.Finish();
    }

    static ImageData DrawPadlock()
    {
        var s = new Sketch(96, 96, 1f);
        // With y pointing down, angles from π to 2π cover the upper half of the circle. The
        // shackle's ends land at y 42, exactly where the body's top edge begins.
        s.Arc(48, 42, 20, 7f, MathF.PI, 2f * MathF.PI, new Rgba(0.72f, 0.74f, 0.78f));
        s.Rect(22, 42, 74, 86, Brass);
        s.Rect(22, 42, 74, 48, new Rgba(1f, 0.85f, 0.45f));
        s.Ellipse(48, 60, 6, 6, Outline); s.Poly(Outline, (45, 62), (51, 62), (53, 76), (43, 76));
        return s.Finish();
    }

    static ImageData DrawCoin()
    {
        var s = new Sketch(64, 64, 1f);
        s.Ellipse(32, 32, 29, 29, new Rgba(0.85f, 0.6f, 0.12f));
        s.Ellipse(32, 32, 23, 23, new Rgba(1f, 0.82f, 0.3f));
        s.Ring(32, 32, 17, 2f, new Rgba(0.85f, 0.6f, 0.12f));
        s.Ellipse(26, 25, 6, 4, Rgba.White.WithAlpha(0.5f));
        return s.Finish();
    }

    static ImageData DrawSoldier()
    {
        var s = new Sketch(96, 96, 1f);
        var skin = new Rgba(0.86f, 0.66f, 0.5f);
        // Painted from shoulders to face to helmet, so the helmet hides the top of the head; the
        // brim and eyes then go over both.
        s.Poly(Olive, (14, 94), (20, 66), (36, 58), (60, 58), (76, 66), (82, 94));
        s.Ellipse(48, 44, 15, 18, skin);
        s.Poly(new Rgba(0.3f, 0.35f, 0.2f), (28, 38), (30, 22), (48, 14), (66, 22), (68, 38));
        s.Rect(26, 36, 70, 40, new Rgba(0.26f, 0.3f, 0.17f));
        s.Rect(40, 46, 45, 49, Outline); s.Rect(51, 46, 56, 49, Outline);
        return s.Finish();
    }

    /// <summary>
    /// A tiny antialiased painter: shapes are filled with 4×4 samples per pixel and a light-to-dark
    /// shading from top to bottom; <see cref="Finish"/> adds a dark outline round the whole drawing.
    /// </summary>
    sealed class Sketch(int width, int height, float scale)
    {
        /// <summary>
        /// Four floats per pixel, row by row, in the order red, green, blue, alpha. Colours are not
        /// multiplied by alpha, and the array starts fully transparent.
        /// </summary>
        readonly float[] _rgba = new float[width * height * 4];

        /// <summary>
        /// Passes unscaled corners on, because Poly does the scaling; scaling here as well would
        /// apply it twice. The corners go round the edge in order, as Poly needs.
        /// </summary>
        public void Rect(float x0, float y0, float x1, float y1, Rgba c) => Poly(c, (x0, y0), (x1, y0), (x1, y1), (x0, y1));

        /// <summary>
        /// Points are joined in the order given and the last joins back to the first; either
        /// direction round works. At least one point is needed, since Bounds takes a minimum over
        /// them.
        /// </summary>
        public void Poly(Rgba c, params (float X, float Y)[] points)
        {
            var p = points.Select(q => new Vector2(q.X * scale, q.Y * scale)).ToArray();
            Fill(c, Bounds(p), (x, y) => Inside(p, x, y));
        }

        public void Ellipse(float cx, float cy, float rx, float ry, Rgba c)
        {
            cx *= scale; cy *= scale; rx *= scale; ry *= scale;
            Fill(c, (cx - rx, cy - ry, cx + rx, cy + ry), (x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f);
        }

        /// <summary>
        /// The radius is the outer edge and the thickness grows inwards. The shield's rim, radius
        /// 23 and thickness 3 at scale 2, covers distances from 40 to 46 pixels.
        /// </summary>
        public void Ring(float cx, float cy, float r, float thickness, Rgba c)
        {
            cx *= scale; cy *= scale; r *= scale; thickness *= scale;
            Fill(c, (cx - r, cy - r, cx + r, cy + r), (x, y) =>
            {
                float d = MathF.Sqrt(Sq(x - cx) + Sq(y - cy));
                return d <= r && d >= r - thickness;
            });
        }

        /// <summary>
        /// Like Ring, but limited to the angles between from and to, in radians. Zero points right
        /// and angles grow clockwise on screen, because y points down.
        /// </summary>
        public void Arc(float cx, float cy, float r, float thickness, float from, float to, Rgba c)
        {
            cx *= scale; cy *= scale; r *= scale; thickness *= scale;
            Fill(c, (cx - r, cy - r, cx + r, cy + r), (x, y) =>
            {
                float d = MathF.Sqrt(Sq(x - cx) + Sq(y - cy));
                if (d > r || d < r - thickness) return false;
                float a = MathF.Atan2(y - cy, x - cx);
                // Atan2 gives angles from -π to π, so one below the start is moved up a full turn.
                // For the padlock, straight up is -π/2, becomes 3π/2 and falls between π and 2π.
                if (a < from) a += 2f * MathF.PI;
                // The second test serves ranges that start below -π: with -1.5π to -π, a sample at
                // 0.75π matches only as -1.25π.
                return a >= from && a <= to || a - 2f * MathF.PI >= from && a - 2f * MathF.PI <= to;
            });
        }

        /// <summary>
        /// Covers the points within halfWidth of the segment, so the full thickness is twice that
        /// value and the ends are round.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float halfWidth, Rgba c)
        {
            var a = new Vector2(x0, y0) * scale;
            var b = new Vector2(x1, y1) * scale;
            float w = halfWidth * scale;
            Fill(c, (MathF.Min(a.X, b.X) - w, MathF.Min(a.Y, b.Y) - w, MathF.Max(a.X, b.X) + w, MathF.Max(a.Y, b.Y) + w), (x, y) =>
            {
                var ab = b - a;
                // How far along the segment the nearest point lies, 0 at a and 1 at b. Clamping
                // keeps it between the ends. The ends must differ, since the division is by the
                // squared length.
                float t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - a, ab) / ab.LengthSquared(), 0f, 1f);
                return Vector2.Distance(new Vector2(x, y), a + ab * t) <= w;
            });
        }

        /// <summary>
        /// Tests 16 evenly spaced points per pixel and uses the share that hit as coverage. The box
        /// must enclose the whole shape, because pixels beyond its small margin are not tested; its
        /// height also sets the shading.
        /// </summary>
        void Fill(Rgba c, (float X0, float Y0, float X1, float Y1) box, Func<float, float, bool> inside)
        {
            // The box is widened by a pixel for rounding and cut to the image, so shapes may run
            // over the edge without writing outside the buffer.
            int x0 = Math.Max(0, (int)box.X0 - 1), y0 = Math.Max(0, (int)box.Y0 - 1);
            int x1 = Math.Min(width - 1, (int)box.X1 + 1), y1 = Math.Min(height - 1, (int)box.Y1 + 1);
            // At least 1, so a flat shape does not cause a division by zero in the shading.
            float span = MathF.Max(1f, box.Y1 - box.Y0);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < 4; sy++)
                        for (int sx = 0; sx < 4; sx++)
                            if (inside(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) hits++;
                    if (hits == 0) continue;
                    // Brightness falls from 1.25 at the top of this shape to 0.8 at its bottom,
                    // and is 1.025 halfway. It follows the shape's own box, so separate parts each
                    // get their own highlight.
                    float shade = 1.25f - 0.45f * Math.Clamp((y - box.Y0) / span, 0f, 1f);
                    Blend(x, y, new Rgba(MathF.Min(1f, c.R * shade), MathF.Min(1f, c.G * shade), MathF.Min(1f, c.B * shade)), c.A * hits / 16f);
                }
        }

        /// <summary>
        /// Lays a colour over the pixel and divides by the new alpha to keep the stored colour
        /// unmultiplied. Alpha 0.5 over 0.5 gives 0.75, with the new colour counting for two
        /// thirds.
        /// </summary>
        void Blend(int x, int y, Rgba c, float a)
        {
            int i = (y * width + x) * 4;
            float under = _rgba[i + 3];
            float outA = a + under * (1f - a);
            if (outA <= 0f) return;
            _rgba[i] = (c.R * a + _rgba[i] * under * (1f - a)) / outA;
            _rgba[i + 1] = (c.G * a + _rgba[i + 1] * under * (1f - a)) / outA;
            _rgba[i + 2] = (c.B * a + _rgba[i + 2] * under * (1f - a)) / outA;
            _rgba[i + 3] = outA;
        }

        /// <summary>
        /// Takes the strongest alpha near each pixel as the outline's alpha and places the outline
        /// behind the drawing. It reads only the buffer and writes to a new image, so the outline
        /// cannot grow from itself. Opaque pixels keep their colour, while translucent ones are
        /// darkened.
        /// </summary>
        public ImageData Finish()
        {
            var img = new ImageData(width, height);
            // The outline's reach in pixels: 2 for weapons at scale 2, and 1 for the pictures at
            // scale 1.
            int radius = Math.Max(1, (int)MathF.Round(scale));
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float ring = 0f;
                    for (int dy = -radius; dy <= radius; dy++)
                        for (int dx = -radius; dx <= radius; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            // Casting to uint turns a negative index into a huge number, so one
                            // comparison rejects both sides of the image.
                            if ((uint)nx < (uint)width && (uint)ny < (uint)height) ring = MathF.Max(ring, _rgba[(ny * width + nx) * 4 + 3]);
                        }
                    int i = (y * width + x) * 4;
                    float a = _rgba[i + 3];
                    float outA = a + ring * (1f - a);
                    if (outA <= 0f) continue;
                    img.SetPixel(x, y, new Rgba(
                        (_rgba[i] * a + Outline.R * ring * (1f - a)) / outA,
                        (_rgba[i + 1] * a + Outline.G * ring * (1f - a)) / outA,
                        (_rgba[i + 2] * a + Outline.B * ring * (1f - a)) / outA, outA));
                }
            return img;
        }

        /// <summary>
        /// The order is left, top, right, bottom, and must match Fill's box, because the tuple is
        /// passed by position.
        /// </summary>
        static (float, float, float, float) Bounds(Vector2[] p) => (p.Min(q => q.X), p.Min(q => q.Y), p.Max(q => q.X), p.Max(q => q.Y));

        /// <summary>
        /// Counts the edges crossed by a ray going right from the point; an odd count means inside.
        /// An edge counts only when its ends lie on different sides of y, so level edges are
        /// skipped and the division never meets zero.
        /// </summary>
        static bool Inside(Vector2[] p, float x, float y)
        {
            bool inside = false;
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
                if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
            return inside;
        }

        static float Sq(float v) => v * v;
    }
}
