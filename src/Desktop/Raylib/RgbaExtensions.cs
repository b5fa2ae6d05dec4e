/*
 * Turns the engine's float colours into raylib's byte colours.
 */
using Raylib_cs;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Raylib;

static class RgbaExtensions
{
    public static Color ToColor(this Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Out-of-range channels saturate: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
