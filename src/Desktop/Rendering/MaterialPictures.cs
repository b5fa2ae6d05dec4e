using System.Numerics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// The surface materials' textures in one atlas of 4 × 4 cells, cell n for material n, each one metre of
/// surface that repeats without a seam. A texel is a multiplier of the surface's own colour stored at half
/// (128 leaves the colour as it is, 255 nearly doubles it), so a map's palette still decides the colours and
/// the atlas's far, blurred levels fade to the flat colour by themselves.
/// </summary>
public static class MaterialPictures
{
    public const int Columns = 4;

    public static Picture Atlas(int cell = 256)
    {
        var pic = new Picture(Columns * cell, Columns * cell);
        for (int m = 0; m < SurfaceMaterials.Count; m++) Fill(pic, (SurfaceMaterial)m, m % Columns * cell, m / Columns * cell, cell);
        return pic;
    }

    static void Fill(Picture pic, SurfaceMaterial material, int ox, int oy, int cell)
    {
        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
            {
                float u = (x + 0.5f) / cell, v = (y + 0.5f) / cell;
                var k = Multiplier(material, u, v);
                pic.Set(ox + x, oy + y, k.X * 0.5f, k.Y * 0.5f, k.Z * 0.5f, 1f);
            }
    }

    /// <summary>The colour multiplier of a material at (u, v) in 0–1 over one metre.</summary>
    public static Vector3 Multiplier(SurfaceMaterial material, float u, float v)
    {
        float n;
        switch (material)
        {
            case SurfaceMaterial.Wood:
            {
                // Boards 1/6 m wide along u, grain running along them, a dark seam between boards
                float board = v * 6f;
                int index = (int)board;
                float across = board - index;
                float grain = TileNoise.Fractal(u, Frac(across * 0.15f + index * 0.11f), 8, 3, 3 + index);
                float rings = 0.5f + 0.5f * MathF.Sin((across * 9f + grain * 7f) * MathF.PI);
                float tone = 0.9f + 0.16f * TileNoise.Value(index * 1.7f, 0.5f, 6, 71);
                float seam = Seam(across, 0.04f);
                n = tone * (0.86f + 0.14f * rings) * (0.94f + 0.12f * grain) * (1f - 0.35f * seam);
                return new Vector3(n * 1.02f, n, n * 0.96f);
            }
            case SurfaceMaterial.Planks:
            {
                float board = u * 4f;
                int index = (int)board;
                float across = board - index;
                float along = Frac(v + index * 0.29f);
                float grain = TileNoise.Fractal(across * 0.2f + index * 0.31f, along, 10, 3, 9 + index);
                float seam = MathF.Max(Seam(across, 0.03f), Seam(Frac(along * 1f), 0.012f));
                n = (0.88f + 0.2f * grain) * (1f - 0.45f * seam);
                return new Vector3(n, n, n);
            }
            case SurfaceMaterial.Tiles:
            {
                // 30 cm tiles with grout; each tile a little different in tone
                float tu = u * 3.333f, tv = v * 3.333f;
                int iu = (int)tu, iv = (int)tv;
                float g = MathF.Max(Seam(tu - iu, 0.035f), Seam(tv - iv, 0.035f));
                float tone = 0.95f + 0.1f * TileNoise.Value(iu * 2.3f + iv * 5.1f, 0.3f, 16, 13);
                float speck = TileNoise.Fractal(u, v, 32, 2, 5);
                n = tone * (0.96f + 0.08f * speck);
                return new Vector3(1f, 1f, 1f) * (n * (1f - g) + 0.68f * g);
            }
            case SurfaceMaterial.Marble:
            {
                float tu = u * 2f, tv = v * 2f;
                float g = MathF.Max(Seam(Frac(tu), 0.012f), Seam(Frac(tv), 0.012f));
                float turb = TileNoise.Fractal(u, v, 3, 5, 17);
                float vein = MathF.Pow(MathF.Abs(MathF.Sin((u + v + turb * 1.6f) * MathF.PI * 3f)), 0.25f);
                n = 0.8f + 0.25f * vein;
                return new Vector3(n, n, n * 1.01f) * (1f - 0.25f * g);
            }
            case SurfaceMaterial.Carpet:
            {
                float fine = TileNoise.Fractal(u, v, 64, 2, 21);
                float blotch = TileNoise.Fractal(u, v, 4, 2, 22);
                n = 0.82f + 0.3f * fine + 0.1f * (blotch - 0.5f);
                return new Vector3(n, n, n);
            }
            case SurfaceMaterial.Fabric:
            {
                float wu = 0.5f + 0.5f * MathF.Sin(u * MathF.Tau * 40f), wv = 0.5f + 0.5f * MathF.Sin(v * MathF.Tau * 40f);
                float weave = (u * 40f % 2f < 1f) ^ (v * 40f % 2f < 1f) ? wu : wv;
                n = 0.86f + 0.22f * weave + 0.08f * (TileNoise.Fractal(u, v, 8, 2, 27) - 0.5f);
                return new Vector3(n, n, n);
            }
            case SurfaceMaterial.Wallpaper:
            {
                // Stripes 10 cm apart, a faint damask dot between them, a little paper grain
                float stripe = Frac(u * 10f);
                float band = stripe < 0.5f ? 1.025f : 0.975f;
                float du = Frac(u * 10f) - 0.75f, dv = Frac(v * 6.666f) - 0.5f;
                float dot = MathF.Max(0f, 1f - MathF.Sqrt(du * du * 16f + dv * dv * 6f) * 2.5f);
                n = band * (1f - 0.08f * dot) * (0.97f + 0.06f * TileNoise.Fractal(u, v, 32, 2, 31));
                return new Vector3(n, n, n);
            }
            case SurfaceMaterial.Plaster:
            {
                n = 0.94f + 0.1f * TileNoise.Fractal(u, v, 6, 4, 35);
                return new Vector3(n, n, n);
            }
            case SurfaceMaterial.Concrete:
            {
                float blotch = TileNoise.Fractal(u, v, 3, 4, 41);
                float pores = TileNoise.Value(u * 96f, v * 96f, 96, 43) > 0.86f ? 0.82f : 1f;
                float joint = Seam(Frac(u * 0.5f + 0.25f), 0.006f);
                n = (0.8f + 0.38f * blotch) * pores * (1f - 0.3f * joint);
                return new Vector3(n, n, n);
            }
            case SurfaceMaterial.Asphalt:
            {
                float grit = TileNoise.Value(u * 128f, v * 128f, 128, 47);
                float patch = TileNoise.Fractal(u, v, 2, 3, 48);
                n = 0.8f + 0.35f * grit * grit + 0.15f * (patch - 0.5f);
                return new Vector3(n, n, n);
            }
            case SurfaceMaterial.Brick:
            {
                // Bricks 25 × 6.5 cm with 1 cm mortar, every other row half a brick along
                float rows = v * 13f;
                int row = (int)rows;
                float along = u * 4f + (row % 2 == 0 ? 0f : 0.5f);
                int brick = (int)MathF.Floor(along);
                float mortar = MathF.Max(Seam(rows - row, 0.08f), Seam(Frac(along), 0.03f));
                float tone = 0.85f + 0.3f * TileNoise.Value(brick * 3.1f + row * 7.7f, 0.5f, 32, 51);
                float rough = 0.92f + 0.16f * TileNoise.Fractal(u, v, 32, 2, 53);
                var b = new Vector3(tone * rough * 1.02f, tone * rough, tone * rough * 0.97f);
                return Vector3.Lerp(b, new Vector3(1.45f, 1.45f, 1.4f), mortar);
            }
            case SurfaceMaterial.Metal:
            {
                // Brushed along u, with a broad sheen across
                float streak = TileNoise.Value(u * 2f, v * 180f, 180, 57);
                float sheen = 0.5f + 0.5f * MathF.Sin((u * 0.7f + v * 0.3f) * MathF.Tau);
                n = 0.84f + 0.12f * streak + 0.14f * sheen;
                return new Vector3(n, n, n * 1.02f);
            }
            case SurfaceMaterial.Glass:
            {
                // No texture, only the gradient of a sky reflected in it, with a bright band across
                float t = Frac(u * 0.5f + v * 0.5f);
                float band = MathF.Exp(-MathF.Pow((t - 0.3f) * 9f, 2f)) + 0.5f * MathF.Exp(-MathF.Pow((t - 0.42f) * 20f, 2f));
                n = 0.85f + 0.25f * (1f - v) + 0.55f * band;
                return new Vector3(n * 0.97f, n, n * 1.04f);
            }
            case SurfaceMaterial.Grass:
            {
                float blades = TileNoise.Value(u * 90f, v * 30f, 90, 61);
                float patch = TileNoise.Fractal(u, v, 3, 3, 62);
                n = 0.75f + 0.4f * blades * (0.6f + 0.4f * patch);
                return new Vector3(n * 0.95f, n, n * 0.9f);
            }
            default:
                return Vector3.One;
        }
    }

    static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>1 on a line at the edges of a 0–1 cell (half of <paramref name="width"/> on each side), soft at its rim.</summary>
    static float Seam(float t, float width)
    {
        float d = MathF.Min(t, 1f - t);
        return Math.Clamp(1f - (d - width * 0.5f) / (width * 0.5f), 0f, 1f);
    }
}
