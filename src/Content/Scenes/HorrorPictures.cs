/*
 * Paints small character portraits pixel by pixel from ellipse and band formulas, with no image
 * files. Portrait looks in a cache kept among the runtime's services and calls Draw on a miss.
 * Draw works in layers, where each later test overwrites the colour chosen by the earlier ones, so
 * the order of the tests decides what lies on top.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Scenes;

/// <summary>Portraits of the horror characters: a pale head in the dark with glowing eyes, shaped per character. Drawn once per runtime.</summary>
public static class HorrorPictures
{
    /// <summary>
    /// Being a private type, it serves as a service key that no code outside this class can name.
    /// </summary>
    sealed class Cache { public readonly Dictionary<int, ImageData> Images = []; }

    /// <summary>
    /// The cache is keyed by the character number alone, so the colour counts only on the first
    /// request for a character; later calls get the same image back.
    /// </summary>
    public static ImageData Portrait(GameRuntime runtime, int character, Rgba color)
    {
        var cache = runtime.Services.Get<Cache>();
        if (cache == null) runtime.Services.Set(cache = new Cache());
        if (!cache.Images.TryGetValue(character, out var img)) cache.Images[character] = img = Draw(character, color);
        return img;
    }

    static ImageData Draw(int character, Rgba color)
    {
        const int size = 120;
        var img = new ImageData(size, size);
        bool spider = character is 5 or 6;
        bool tall = character == 4;
        // A clear colour stands for no eyes at all, since the eye test below asks for an alpha
        // above zero.
        var eye = character switch { 3 => new Rgba(1f, 0.15f, 0.1f), 2 => new Rgba(0.5f, 0.9f, 1f), 4 => Rgba.Clear, _ => new Rgba(1f, 0.85f, 0.2f) };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -1..1 on both axes, with v growing towards the chin.
                // Column 0 gives about -0.992.
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                // The glow is 0.5 in the middle and fades to 0 at radius 1. It also drives the
                // alpha, so the corners are transparent: at radius 0.5 the alpha is 0.25 * 2.2 =
                // 0.55.
                float glow = MathF.Max(0f, 1f - MathF.Sqrt(u * u + v * v)) * 0.5f;
                var c = new Rgba(0.1f + glow * 0.4f, 0.02f, 0.04f, MathF.Min(1f, glow * 2.2f));
                // This is an ellipse equation, so values up to 1 are inside the head.
                float head = spider ? Sq(u / 0.62f) + Sq((v - 0.05f) / 0.45f) : tall ? Sq(u / 0.36f) + Sq((v + 0.05f) / 0.72f) : Sq(u / 0.5f) + Sq((v + 0.02f) / 0.6f);
                if (head <= 1f)
                {
                    float shade = 1.1f - 0.5f * (v + 1f) / 2f;
                    c = new Rgba(color.R * shade, color.G * shade, color.B * shade);
                }
                if (spider)
                    for (int leg = 0; leg < 4; leg++)
                    {
                        // The four legs start at heights -0.3, -0.08, 0.14 and 0.36; testing the
                        // absolute value of u mirrors them to both sides.
                        float ly = -0.3f + leg * 0.22f;
                        if (MathF.Abs(MathF.Abs(u) - 0.62f - (v - ly) * 0.9f) < 0.05f && MathF.Abs(u) > 0.55f && MathF.Abs(u) < 0.98f && v > ly - 0.35f && v < ly + 0.05f)
                            c = new Rgba(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f);
                    }
                if (character is 0 or 7 && v < -0.45f && v > -0.95f && MathF.Abs(u) < 0.6f + (v + 0.45f) * 0.4f && head > 0.7f)
                    c = new Rgba(0.15f, 0.1f, 0.12f); // the witch's hat brim and crown
                if (character == 3 && v > 0.25f && v < 0.45f && (MathF.Abs(u - 0.12f) < 0.03f || MathF.Abs(u + 0.12f) < 0.03f))
                    c = Rgba.White; // fangs
                float eyeY = spider ? -0.05f : -0.08f;
                for (int side = -1; side <= 1; side += 2)
                {
                    float d = Sq((u - side * 0.2f) / 0.1f) + Sq((v - eyeY) / 0.07f);
                    if (d <= 1f && eye.A > 0f) c = eye;
                    if (spider && Sq((u - side * 0.1f) / 0.05f) + Sq((v + 0.15f) / 0.05f) <= 1f) c = eye;
                }
                // Painted after the fangs, the mouth hides their upper part and leaves the tips
                // showing from about v = 0.39 to 0.45.
                if (!spider && !tall && Sq(u / 0.22f) + Sq((v - 0.32f) / 0.08f) <= 1f) c = new Rgba(0.1f, 0.02f, 0.03f); // a grinning mouth
                img.SetPixel(x, y, c);
            }
        return img;
    }

    static float Sq(float v) => v * v;
}
