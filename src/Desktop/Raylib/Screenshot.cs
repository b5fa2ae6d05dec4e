using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>The smoke test's picture of the last frame, and how many colours it has (a blank screen has one).</summary>
static unsafe class Screenshot
{
    /// <summary>Reads the back buffer; call after drawing and before the frame is shown.</summary>
    public static (bool Written, int Width, int Height, int Colours) Take(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            int colours = CountColours(image);
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            bool written = ExportImage(image, Path.GetFullPath(path));
            return (written, image.Width, image.Height, colours);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    static int CountColours(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return 0;
        var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        var seen = new HashSet<uint>();
        foreach (uint p in pixels) seen.Add(p | 0xFF000000u); // alpha of the back buffer says nothing about the picture
        return seen.Count;
    }
}
