/*
 * Holds pixels as one byte array that SetPixel, Fill or direct writes to Pixels change; none of
 * these moves Version, so the writer calls MarkChanged once its changes are done.
 */
namespace Rumbleyard.Engine.Rendering;

/// <summary>A picture made in code: RGBA bytes, top row first. The renderer uploads it once per version.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a size");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Rgba c)
    {
        // A negative coordinate becomes a huge uint, so one comparison per axis rejects both sides
        // and drawing outside the picture does nothing.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        // In a picture 4 wide, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Rgba c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>
    /// Clamping follows rounding, so 1.2 becomes 306 and is stored as 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
