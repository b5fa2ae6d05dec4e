using System.Numerics;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>A picture made in code: RGBA, one byte a channel, rows top to bottom.</summary>
public sealed class Picture(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];

    public void Set(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(r);
        Pixels[i + 1] = ToByte(g);
        Pixels[i + 2] = ToByte(b);
        Pixels[i + 3] = ToByte(a);
    }

    public Vector4 Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>Smooth noise that tiles over a period, for pictures that repeat without seams.</summary>
public static class TileNoise
{
    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Value noise 0–1 at (x, y) in cells, repeating every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        int xa = Wrap(x0), xb = Wrap(x0 + 1), ya = Wrap(y0), yb = Wrap(y0 + 1);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A few octaves of <see cref="Value"/> summed, 0–1, for (u, v) in 0–1 repeating.</summary>
    public static float Fractal(float u, float v, int baseCells, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, total = 0f;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * cells, v * cells, cells, seed + o * 31) * amp;
            total += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / total;
    }
}

/// <summary>
/// The particles' pictures in one atlas: four cells across, two down, in the order of the particle kinds
/// (fire, spark, glint, flash, smoke, dust, scorch). White shapes whose alpha is the coverage; the
/// particle's colour tints them.
/// </summary>
public static class ParticlePictures
{
    public const int Columns = 4, Rows = 2;

    /// <summary>The cell (u0, v0, u1, v1) of a kind, inset half a pixel so neighbours never bleed in.</summary>
    public static Vector4 Tile(int kind, int cell)
    {
        int cx = kind % Columns, cy = kind / Columns;
        float w = Columns * cell, h = Rows * cell;
        return new Vector4((cx * cell + 0.5f) / w, (cy * cell + 0.5f) / h, ((cx + 1) * cell - 0.5f) / w, ((cy + 1) * cell - 0.5f) / h);
    }

    public static Picture Atlas(int cell = 64)
    {
        var pic = new Picture(Columns * cell, Rows * cell);
        for (int kind = 0; kind < Columns * Rows; kind++)
        {
            int ox = kind % Columns * cell, oy = kind / Columns * cell;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    float u = (x + 0.5f) / cell, v = (y + 0.5f) / cell;
                    float dx = u * 2f - 1f, dy = v * 2f - 1f;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    var (lum, alpha) = Shape(kind, u, v, dx, dy, r);
                    pic.Set(ox + x, oy + y, lum, lum, lum, alpha);
                }
        }
        return pic;
    }

    static (float Lum, float Alpha) Shape(int kind, float u, float v, float dx, float dy, float r)
    {
        float edge = Math.Clamp(1f - r, 0f, 1f);
        switch (kind)
        {
            case 0: // fire: a lumpy bright blob
            {
                float n = TileNoise.Fractal(u, v, 4, 3, 11);
                float a = Math.Clamp(edge * 1.6f - (1f - n) * 0.7f, 0f, 1f);
                return (0.75f + 0.25f * n, a * a);
            }
            case 1: // spark: a hot dot
                return (1f, MathF.Pow(edge, 2.2f));
            case 2: // glint: a four-pointed star
            {
                float star = MathF.Max(MathF.Exp(-MathF.Abs(dx) * 14f) * MathF.Exp(-MathF.Abs(dy) * 2.5f),
                                       MathF.Exp(-MathF.Abs(dy) * 14f) * MathF.Exp(-MathF.Abs(dx) * 2.5f));
                return (1f, Math.Clamp(star + MathF.Pow(edge, 6f), 0f, 1f) * edge);
            }
            case 3: // flash: a bright core with soft rays
            {
                float angle = MathF.Atan2(dy, dx);
                float rays = 0.6f + 0.4f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 3f)), 6f);
                return (1f, Math.Clamp(MathF.Pow(edge, 1.5f) * rays + MathF.Pow(edge, 5f), 0f, 1f));
            }
            case 4: // smoke: a billowing puff
            {
                float n = TileNoise.Fractal(u, v, 3, 4, 23);
                float a = Math.Clamp(edge * 1.4f - (1f - n) * 0.8f, 0f, 1f);
                return (0.7f + 0.3f * n, a);
            }
            case 5: // dust: a soft, faint puff
            {
                float n = TileNoise.Fractal(u, v, 5, 3, 37);
                return (0.85f + 0.15f * n, Math.Clamp(edge * edge * (0.6f + 0.6f * n), 0f, 1f));
            }
            case 6: // scorch: a burnt blot, ragged at the rim, darkest in the middle
            {
                float angle = MathF.Atan2(dy, dx);
                float rim = 0.75f + 0.2f * TileNoise.Value((angle / MathF.Tau + 0.5f) * 9f, 0.5f, 9, 5);
                float n = TileNoise.Fractal(u, v, 6, 3, 41);
                float a = Math.Clamp((rim - r) / 0.3f, 0f, 1f) * (0.75f + 0.25f * n);
                return (0.6f + 0.4f * n, a);
            }
            default:
                return (1f, 0f);
        }
    }
}
