using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.World;

/// <summary>A random skin: each time the object becomes active it wears one of three textures and the normal map.</summary>
public sealed class textures : Behaviour
{
    public const string BumpMap = "_BumpMap";

    public ImageData? texture1, texture2, texture3;
    public ImageData? normal;

    /// <summary>The skin picked last, 1 to 3.</summary>
    public int Picked { get; private set; }

    protected override void OnEnabled()
    {
        // Whole numbers from [1, 4): always 1, 2 or 3
        Picked = Runtime.Random.Range(1, 4);
        var material = Object.GetComponent<MaterialTextures>() ?? Object.AddComponent(new MaterialTextures());
        material.MainTexture = Picked switch { 1 => texture1, 2 => texture2, _ => texture3 };
        material.Set(BumpMap, normal);
    }
}
