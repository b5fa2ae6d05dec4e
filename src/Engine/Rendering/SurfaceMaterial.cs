namespace Rumbleyard.Engine.Rendering;

/// <summary>
/// What a surface looks like up close: the renderer lays a repeating procedural texture of this kind over
/// the surface's colour. Plain surfaces keep the flat colour; <see cref="Glow"/> gives off its own light (a lamp's
/// shade, a window's view out) and is drawn at full brightness whatever lights it.
/// </summary>
public enum SurfaceMaterial : byte
{
    Plain, Wood, Tiles, Carpet, Wallpaper, Concrete, Brick, Metal, Glass, Plaster, Fabric, Marble, Asphalt, Grass, Planks, Glow,
}

/// <summary>
/// How a material travels with a colour. An opaque vertex colour carries its material in the lowest steps of
/// its alpha (255 − id of 255), so everything that copies colours (welding, merging cells, bursting into
/// pieces) keeps the material without knowing of it; the renderer reads it back and draws the surface opaque.
/// </summary>
public static class SurfaceMaterials
{
    public const int Count = 16;

    /// <summary>The colour with <paramref name="material"/> in its alpha; plain leaves it as it is.</summary>
    public static Rgba Tag(Rgba color, SurfaceMaterial material) =>
        material == SurfaceMaterial.Plain ? color : color with { A = (255 - (int)material) / 255f };

    /// <summary>The material a colour carries (plain for a colour that carries none).</summary>
    public static SurfaceMaterial Of(Rgba color)
    {
        int a = (int)MathF.Round(color.A * 255f);
        int id = 255 - a;
        return id is > 0 and < Count ? (SurfaceMaterial)id : SurfaceMaterial.Plain;
    }

    /// <summary>
    /// A vertex colour tinted by its renderer's colour: the colours multiply; the material is the vertex's own
    /// if it has one, else the renderer's.
    /// </summary>
    public static Rgba Tint(Rgba vertex, Rgba tint, SurfaceMaterial rendererMaterial = SurfaceMaterial.Plain)
    {
        var own = Of(vertex);
        // A see-through part (a fridge's glass door) keeps its alpha and takes no material
        if (own == SurfaceMaterial.Plain && vertex.A < 0.999f)
            return new Rgba(vertex.R * tint.R, vertex.G * tint.G, vertex.B * tint.B, vertex.A * (Of(tint) != SurfaceMaterial.Plain ? 1f : tint.A));
        var byTint = Of(tint);
        var material = own != SurfaceMaterial.Plain ? own : rendererMaterial != SurfaceMaterial.Plain ? rendererMaterial : byTint;
        float alpha = (own != SurfaceMaterial.Plain ? 1f : vertex.A) * (byTint != SurfaceMaterial.Plain ? 1f : tint.A);
        var rgb = new Rgba(vertex.R * tint.R, vertex.G * tint.G, vertex.B * tint.B, alpha);
        return material == SurfaceMaterial.Plain ? rgb : Tag(rgb, material);
    }
}
