using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Building;

/// <summary>Pictures drawn in code.</summary>
public static class Pictures
{
    /// <summary>A ring, antialiased, <paramref name="thickness"/> as a fraction of the radius.</summary>
    public static ImageData Ring(int size, float thickness, Rgba color)
    {
        var img = new ImageData(size, size);
        float r = size / 2f, inner = r * (1f - thickness);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d, 0f, 1f) * Math.Clamp(d - inner, 0f, 1f);
                img.SetPixel(x, y, color.WithAlpha(color.A * a));
            }
        return img;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static ImageData Gradient(int width, int height, Rgba top, Rgba bottom)
    {
        var img = new ImageData(width, height);
        for (int y = 0; y < height; y++)
        {
            var c = Rgba.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            for (int x = 0; x < width; x++) img.SetPixel(x, y, c);
        }
        return img;
    }
}
