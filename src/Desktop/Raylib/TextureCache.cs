/*
 * Hands out GPU textures for pictures, keyed by object identity, on the thread that owns the
 * graphics context. BeginFrame advances the frame counter, For stamps the entry it returns with
 * that count, and ReleaseUnused, called after drawing, unloads entries whose stamp has grown old.
 * A returned texture belongs to the cache, so ask again each frame instead of keeping it.
 */
using Raylib_cs;
using Rumbleyard.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>Textures of the pictures the UI shows, uploaded once per picture and again when its version changes.</summary>
sealed unsafe class TextureCache : IDisposable
{
    const int FramesBeforeRelease = 300;

    readonly Dictionary<ImageData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<ImageData> _released = [];
    long _frame;

    public void BeginFrame() => _frame++;

    public Texture2D For(ImageData picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            entry.LastUsedFrame = _frame;
            if (entry.Version != picture.Version)
            {
                // Overwrites the existing texture in place, so its id stays valid; its size and
                // format remain those of the first upload.
                fixed (byte* pixels = picture.Pixels) UpdateTexture(entry.Texture, pixels);
                entry.Version = picture.Version;
            }
            return entry.Texture;
        }
        Texture2D texture;
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(image); // copies the pixels; the image is not raylib's to free
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        _entries[picture] = new Entry { Texture = texture, Version = picture.Version, LastUsedFrame = _frame };
        return texture;
    }

    public void ReleaseUnused()
    {
        // Scans on every 60th frame only: a picture last used at frame 60 survives frame 360 (300
        // is not over the limit) and goes at 420.
        if (_frame % 60 != 0) return;
        foreach (var (picture, entry) in _entries)
            if (_frame - entry.LastUsedFrame > FramesBeforeRelease) _released.Add(picture);
        foreach (var picture in _released)
        {
            UnloadTexture(_entries[picture].Texture);
            _entries.Remove(picture);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        // Needs the graphics context still open, so this must run before the window closes.
        foreach (var entry in _entries.Values) UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsedFrame;
    }
}
