using Raylib_cs;
using Rumbleyard.Desktop.Text;
using Rumbleyard.Engine.Core;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// The UI font rasterised at the pixel sizes the canvas asks for. Text drawn at the size its atlas was
/// made for is crisp, so common sizes are made up front and other sizes when first drawn (a few
/// milliseconds each), up to a limit; past it the nearest atlas is scaled.
/// </summary>
sealed class UiFonts : IDisposable
{
    public const string RelativePath = "fonts/rumbleyard-ui.ttf";
    static readonly int[] PreloadedSizes = [18, 28, 44, 72];
    const int MaxAtlases = 24;
    const int MinPixels = 6, MaxPixels = 160;

    readonly SortedDictionary<int, Font> _bySize = [];
    readonly string? _path;
    readonly int[] _codepoints = [];
    readonly GameLog _log;

    public UiFonts(string assetsDirectory, GameLog log)
    {
        _log = log;
        var path = Path.Combine(assetsDirectory, RelativePath);
        try
        {
            _codepoints = FontCoverage.ReadCodepoints(path);
            _path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warn($"UI font {path} cannot be used ({e.Message}); texts fall back to raylib's built-in font, which has no Cyrillic or Chinese");
            return;
        }
        foreach (int size in PreloadedSizes) Load(size);
    }

    /// <summary>The atlas to draw text of <paramref name="pixels"/> pixels with.</summary>
    public Font For(int pixels)
    {
        pixels = Math.Clamp(pixels, MinPixels, MaxPixels);
        if (_bySize.TryGetValue(pixels, out var exact)) return exact;
        if (_path != null && _bySize.Count < MaxAtlases && Load(pixels) is Font made) return made;
        return Nearest(pixels);
    }

    Font? Load(int pixels)
    {
        var font = LoadFontEx(_path!, pixels, _codepoints, _codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            _log.Warn($"UI font {_path} did not load at {pixels} px");
            return null;
        }
        // Only matters when an atlas is drawn at another size than its own.
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _bySize[pixels] = font;
        return font;
    }

    Font Nearest(int pixels)
    {
        Font? best = null;
        int bestDistance = int.MaxValue;
        foreach (var (size, font) in _bySize)
        {
            // Shrinking an atlas looks better than blowing one up, so larger ones win ties.
            int distance = size >= pixels ? size - pixels : (pixels - size) * 2;
            if (distance < bestDistance) { best = font; bestDistance = distance; }
        }
        return best ?? GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var font in _bySize.Values) UnloadFont(font);
        _bySize.Clear();
    }
}
