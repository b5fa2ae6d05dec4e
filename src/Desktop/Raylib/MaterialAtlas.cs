using Raylib_cs;
using Rumbleyard.Desktop.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// The surface materials' texture: drawn on a worker thread at start (a few tenths of a second), uploaded
/// with its mipmaps on the first frame after it is ready. Until then surfaces are drawn flat.
/// </summary>
sealed unsafe class MaterialAtlas : IDisposable
{
    public const int Cell = 256;

    readonly Task<Picture> _drawing = Task.Run(() => MaterialPictures.Atlas(Cell));
    Texture2D _texture;
    bool _failed;

    /// <summary>Bytes on the GPU once uploaded: the picture and its mipmaps (a third more).</summary>
    public static long Bytes => (long)MaterialPictures.Columns * Cell * MaterialPictures.Columns * Cell * 4 * 4 / 3;

    /// <summary>The texture, or null while it is still being drawn (or could not be made).</summary>
    public Texture2D? Texture
    {
        get
        {
            if (_texture.Id != 0) return _texture;
            if (_failed || !_drawing.IsCompleted) return null;
            if (!_drawing.IsCompletedSuccessfully)
            {
                _failed = true;
                return null;
            }
            var pic = _drawing.Result;
            fixed (byte* pixels = pic.Pixels)
            {
                var image = new Image { Data = pixels, Width = pic.Width, Height = pic.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _texture = LoadTextureFromImage(image);
            }
            if (_texture.Id == 0)
            {
                _failed = true;
                return null;
            }
            GenTextureMipmaps(ref _texture);
            // One mip level a sample, blended within it: half the reads of trilinear on the software renderer
            SetTextureFilter(_texture, TextureFilter.Bilinear);
            SetTextureWrap(_texture, TextureWrap.Clamp);
            return _texture;
        }
    }

    public void Dispose()
    {
        if (_texture.Id != 0) UnloadTexture(_texture);
    }
}
