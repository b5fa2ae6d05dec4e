using System.Collections.Concurrent;
using Raylib_cs;
using Rumbleyard.Desktop.Text;
using Rumbleyard.Engine.Core;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// The UI font rasterised at the pixel sizes the canvas asks for. Text drawn at the size its atlas was
/// made for is crisp. One size is made up front so there is always something to draw with; every other
/// size is rasterised on a worker thread the first time it is asked for (tens of milliseconds each for
/// the Chinese glyphs, which would hold up a menu's first frame) and only its texture is uploaded on the
/// main thread, a couple a frame. Until its atlas arrives a size is drawn with the nearest one, scaled.
/// Past a limit of atlases the nearest one is scaled for good.
/// </summary>
sealed unsafe class UiFonts : IDisposable, IThreadPoolWorkItem
{
    public const string RelativePath = "fonts/rumbleyard-ui.ttf";
    const int FirstSize = 28;
    static readonly int[] EarlySizes = [18, 22, 44, 54, 72];
    const int MaxAtlases = 24;
    const int MinPixels = 6, MaxPixels = 160;
    const int GlyphPadding = 4;
    const int UploadsPerFrame = 2;

    // a plain dictionary: walking a sorted one allocates its stack of nodes, and a text at a size without its own
    // atlas yet walks it at every layout
    readonly Dictionary<int, Font> _bySize = new(MaxAtlases + 1);
    readonly HashSet<int> _requested = new(MaxAtlases + EarlySizes.Length);
    readonly ConcurrentQueue<Rasterised> _ready = new();
    /// <summary>Sizes asked for and not yet taken by a worker.</summary>
    readonly ConcurrentQueue<int> _wanted = new();
    /// <summary>Workers rasterising now; at most <see cref="Workers"/>.</summary>
    int _workers;
    const int Workers = 3;
    readonly byte[] _fileData = [];
    readonly int[] _codepoints = [];
    readonly GameLog _log;
    volatile bool _disposed;

    /// <summary>Grows whenever an atlas arrives, so cached layouts made with a stand-in can be redone.</summary>
    public int Generation { get; private set; }

    public UiFonts(string assetsDirectory, GameLog log)
    {
        _log = log;
        var path = Path.Combine(assetsDirectory, RelativePath);
        try
        {
            _fileData = File.ReadAllBytes(path);
            _codepoints = FontCoverage.ReadCodepoints(_fileData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warn($"UI font {path} cannot be used ({e.Message}); texts fall back to raylib's built-in font, which has no Cyrillic or Chinese");
            _fileData = [];
            _codepoints = [];
            return;
        }
        if (Rasterise(FirstSize) is { } first) Upload(first);
        foreach (int size in EarlySizes) Request(size);
    }

    bool HasFont => _fileData.Length > 0;

    /// <summary>Once a frame before drawing: uploads atlases the workers have finished.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < UploadsPerFrame && _ready.TryDequeue(out var made); i++) Upload(made);
    }

    /// <summary>The atlas to draw text of <paramref name="pixels"/> pixels with.</summary>
    public Font For(int pixels)
    {
        pixels = Math.Clamp(pixels, MinPixels, MaxPixels);
        if (_bySize.TryGetValue(pixels, out var exact)) return exact;
        Request(pixels);
        return Nearest(pixels);
    }

    // A text growing in (a banner, a zooming screen) asks for a new size on many frames in a row: a request only
    // queues the size, and this object itself is the pool's work item, so asking allocates nothing.
    void Request(int pixels)
    {
        if (!HasFont || _requested.Count >= MaxAtlases || !_requested.Add(pixels)) return;
        _wanted.Enqueue(pixels);
        if (Interlocked.Increment(ref _workers) <= Workers) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        else Interlocked.Decrement(ref _workers);
    }

    /// <summary>A worker: rasterises the sizes asked for until there are none left.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            while (!_disposed && _wanted.TryDequeue(out int pixels))
                if (Rasterise(pixels) is { } made) _ready.Enqueue(made);
            Interlocked.Decrement(ref _workers);
            // a size queued after the queue looked empty, while every worker was leaving, is still taken
            if (_disposed || _wanted.IsEmpty) return;
            if (Interlocked.Increment(ref _workers) > Workers)
            {
                Interlocked.Decrement(ref _workers);
                return;
            }
        }
    }

    /// <summary>The glyphs and their packed atlas image, made without touching the GPU (safe off the main thread).</summary>
    Rasterised? Rasterise(int pixels)
    {
        fixed (byte* data = _fileData)
        fixed (int* codepoints = _codepoints)
        {
            var glyphs = LoadFontData(data, _fileData.Length, pixels, codepoints, _codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, _codepoints.Length, pixels, GlyphPadding, 0);
            return new Rasterised(pixels, (nint)glyphs, (nint)recs, atlas);
        }
    }

    void Upload(Rasterised made)
    {
        if (made.Atlas.Width <= 0 || made.Recs == 0)
        {
            _log.Warn($"UI font did not rasterise at {made.Pixels} px");
            made.Free(_codepoints.Length);
            return;
        }
        var texture = LoadTextureFromImage(made.Atlas);
        UnloadImage(made.Atlas);
        // Only matters when an atlas is drawn at another size than its own.
        SetTextureFilter(texture, TextureFilter.Bilinear);
        _bySize[made.Pixels] = new Font
        {
            BaseSize = made.Pixels, GlyphCount = _codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture,
            Recs = (Rectangle*)made.Recs, Glyphs = (GlyphInfo*)made.Glyphs,
        };
        Generation++;
    }

    Font Nearest(int pixels)
    {
        Font? best = null;
        int bestDistance = int.MaxValue, bestSize = 0;
        foreach (var (size, font) in _bySize)
        {
            // Shrinking an atlas looks better than blowing one up, so larger ones count as nearer; of two as near, the smaller.
            int distance = size >= pixels ? size - pixels : (pixels - size) * 2;
            if (distance < bestDistance || distance == bestDistance && size < bestSize) { best = font; bestDistance = distance; bestSize = size; }
        }
        return best ?? GetFontDefault();
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var font in _bySize.Values) UnloadFont(font);
        _bySize.Clear();
        while (_ready.TryDequeue(out var made))
        {
            UnloadImage(made.Atlas);
            made.Free(_codepoints.Length);
        }
    }

    sealed record Rasterised(int Pixels, nint Glyphs, nint Recs, Image Atlas)
    {
        public void Free(int count)
        {
            if (Glyphs != 0) UnloadFontData((GlyphInfo*)Glyphs, count);
            if (Recs != 0) MemFree((void*)Recs);
        }
    }
}
