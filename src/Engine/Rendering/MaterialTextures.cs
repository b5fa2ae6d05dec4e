using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Rendering;

/// <summary>
/// The object's own copy of its material's pictures: a main texture and named extra maps (such as
/// "_BumpMap"). Changing it changes this object only.
/// </summary>
public sealed class MaterialTextures : Component
{
    readonly Dictionary<string, ImageData?> _maps = new(StringComparer.Ordinal);

    public ImageData? MainTexture;

    public void Set(string mapName, ImageData? image) => _maps[mapName] = image;

    public ImageData? Get(string mapName) => _maps.GetValueOrDefault(mapName);
}
