/*
 * Paints shapes over one another in a float buffer and turns the result into an image. The shape
 * methods clip to the picture, work out how much of a pixel is covered (0–1) and pass that to
 * Blend, which lays the colour over what is there. They return the painter, so calls chain, and
 * later shapes land on top of earlier ones. ToImage reads out what has been painted so far.
 */
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Building;

/// <summary>
/// Draws flat shapes into a picture with soft (one-pixel) edges and alpha blending, in pixels with the
/// origin at the top left. Menu pictures are composed from these.
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// Four floats a pixel (red, green, blue, alpha), row by row, with the colour not multiplied by
    /// alpha. An untouched pixel is all zeros, so transparent.
    /// </summary>
    readonly float[] _rgba;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Blends like any other shape, so a translucent colour tints the picture instead of replacing
    /// it.
    /// </summary>
    public Painter Fill(Rgba c) => Rect(0, 0, Width, Height, c);

    /// <summary>A vertical gradient over the rows <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public Painter VerticalGradient(float y0, float y1, Rgba top, Rgba bottom)
    {
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            // A span of one row or less takes the top colour, which also avoids dividing by zero.
            // Over 0 to 100, row 99 gets 0.99, just short of the bottom colour.
            var c = Rgba.Lerp(top, bottom, y1 - y0 <= 1 ? 0 : (y - y0) / (y1 - y0));
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1f);
        }
        return this;
    }

    public Painter Rect(float x0, float y0, float x1, float y1, Rgba c)
    {
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            float cy = Coverage(y, y0, y1);
            for (int x = Math.Max(0, (int)x0); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
                Blend(x, y, c, cy * Coverage(x, x0, x1));
        }
        return this;
    }

    /// <summary>A rectangle with round corners of radius <paramref name="r"/>.</summary>
    public Painter RoundRect(float x0, float y0, float x1, float y1, float r, Rgba c)
    {
        // A larger radius would make the corner centres cross; at half the shorter side the ends
        // become half circles.
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) / 2);
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
            for (int x = Math.Max(0, (int)x0); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // How far the pixel centre lies outside the rectangle shrunk by r; both are zero
                // in the middle, where the distance to the nearest side decides instead.
                float qx = MathF.Max(MathF.Max(x0 + r - px, px - (x1 - r)), 0f);
                float qy = MathF.Max(MathF.Max(y0 + r - py, py - (y1 - r)), 0f);
                float d = MathF.Sqrt(qx * qx + qy * qy) - r;
                float inside = MathF.Min(MathF.Min(px - x0, x1 - px), MathF.Min(py - y0, y1 - py));
                float a = qx > 0 || qy > 0 ? Math.Clamp(0.5f - d, 0f, 1f) : Math.Clamp(inside + 0.5f, 0f, 1f);
                Blend(x, y, c, a);
            }
        return this;
    }

    public Painter Circle(float cx, float cy, float r, Rgba c) => Ellipse(cx, cy, r, r, c);

    public Painter Ellipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        for (int y = Math.Max(0, (int)(cy - ry - 1)); y < Math.Min(Height, (int)(cy + ry + 2)); y++)
            for (int x = Math.Max(0, (int)(cx - rx - 1)); x < Math.Min(Width, (int)(cx + rx + 2)); x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                // Scaling by the smaller radius turns the relative distance into pixels. That is
                // exact for a circle; with radii 40 and 10 the edge at the long ends softens over
                // about four pixels.
                float d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
                Blend(x, y, c, Math.Clamp(0.5f - d, 0f, 1f));
            }
        return this;
    }

    /// <summary>A filled polygon (any simple shape), by even-odd rule with 4× vertical supersampling.</summary>
    public Painter Polygon(Rgba c, params (float X, float Y)[] points)
    {
        if (points.Length < 3) return this;
        float minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        var xs = new List<float>();
        var cover = new float[Width];
        for (int y = Math.Max(0, (int)minY); y < Math.Min(Height, (int)MathF.Ceiling(maxY)); y++)
        {
            Array.Clear(cover);
            for (int sub = 0; sub < 4; sub++)
            {
                // The four sample lines lie at 0.125, 0.375, 0.625 and 0.875 of the row.
                float sy = y + (sub + 0.5f) / 4f;
                xs.Clear();
                for (int i = 0; i < points.Length; i++)
                {
                    var a = points[i];
                    var b = points[(i + 1) % points.Length];
                    // Skips edges that do not cross the sample line, horizontal ones included, so
                    // the division below is never by zero. A corner exactly on the line counts as
                    // below it, which keeps the crossings even in number.
                    if ((a.Y <= sy) == (b.Y <= sy)) continue;
                    xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                xs.Sort();
                for (int i = 0; i + 1 < xs.Count; i += 2)
                    for (int x = Math.Max(0, (int)xs[i]); x < Math.Min(Width, (int)MathF.Ceiling(xs[i + 1])); x++)
                        cover[x] += Coverage(x, xs[i], xs[i + 1]) / 4f;
            }
            // Blending once, after the four samples are summed, keeps a translucent colour from
            // being laid over itself.
            for (int x = 0; x < Width; x++) if (cover[x] > 0) Blend(x, y, c, MathF.Min(1f, cover[x]));
        }
        return this;
    }

    /// <summary>A thick line with round ends.</summary>
    public Painter Line(float x0, float y0, float x1, float y1, float thickness, Rgba c)
    {
        float r = thickness / 2, dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        for (int y = Math.Max(0, (int)(MathF.Min(y0, y1) - r - 1)); y < Math.Min(Height, (int)(MathF.Max(y0, y1) + r + 2)); y++)
            for (int x = Math.Max(0, (int)(MathF.Min(x0, x1) - r - 1)); x < Math.Min(Width, (int)(MathF.Max(x0, x1) + r + 2)); x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                // The nearest point along the line, 0 at the start and 1 at the end. Clamping
                // makes the round ends, and a line of no length becomes a dot.
                float t = len2 <= 0 ? 0 : Math.Clamp((px * dx + py * dy) / len2, 0f, 1f);
                float ex = px - t * dx, ey = py - t * dy;
                Blend(x, y, c, Math.Clamp(r - MathF.Sqrt(ex * ex + ey * ey) + 0.5f, 0f, 1f));
            }
        return this;
    }

    /// <summary>Darkens the edges, as a lens would; <paramref name="strength"/> 0–1.</summary>
    public Painter Vignette(float strength)
    {
        float cx = Width / 2f, cy = Height / 2f;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float dx = (x - cx) / cx, dy = (y - cy) / cy;
                // The sum of squares is 1 at the middle of a side and 2 in a corner, so strength
                // 0.5 darkens them by 0.275 and 0.775.
                float a = Math.Clamp((dx * dx + dy * dy - 0.45f) * strength, 0f, 1f);
                Blend(x, y, Rgba.Black, a);
            }
        return this;
    }

    public ImageData ToImage()
    {
        var img = new ImageData(Width, Height);
        var px = img.Pixels;
        for (int i = 0; i < _rgba.Length; i++) px[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        img.MarkChanged();
        return img;
    }

    /// <summary>
    /// Length of the overlap between the cell and the span: cell 2 against 2.25 to 5 gives 0.75.
    /// </summary>
    static float Coverage(int cell, float from, float to) => Math.Clamp(MathF.Min(cell + 1, to) - MathF.Max(cell, from), 0f, 1f);

    /// <summary>
    /// Does not check x and y, so callers must clip first; an x past the right edge would land in
    /// the next row.
    /// </summary>
    void Blend(int x, int y, Rgba c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float da = _rgba[i + 3], outA = a + da * (1 - a);
        if (outA <= 0f) return;
        // Dividing by the new alpha undoes the weighting: half-covered white on a transparent
        // pixel stays white with alpha 0.5.
        _rgba[i] = (c.R * a + _rgba[i] * da * (1 - a)) / outA;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * da * (1 - a)) / outA;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * da * (1 - a)) / outA;
        _rgba[i + 3] = outA;
    }
}
