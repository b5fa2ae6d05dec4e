using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Engine.Tests.Particles;

public class SurfaceMaterialsTests
{
    static readonly Rgba Oak = new(0.62f, 0.45f, 0.27f);

    [Theory]
    // the vertex's colour and material, the renderer's colour and material, the material that results
    [InlineData(SurfaceMaterial.Wood, SurfaceMaterial.Plain, SurfaceMaterial.Wood)]      // the vertex's own
    [InlineData(SurfaceMaterial.Plain, SurfaceMaterial.Fabric, SurfaceMaterial.Fabric)]  // the renderer's where the vertex names none
    [InlineData(SurfaceMaterial.Brick, SurfaceMaterial.Fabric, SurfaceMaterial.Brick)]   // the vertex wins
    [InlineData(SurfaceMaterial.Glow, SurfaceMaterial.Plain, SurfaceMaterial.Glow)]
    [InlineData(SurfaceMaterial.Plain, SurfaceMaterial.Plain, SurfaceMaterial.Plain)]
    public void A_tinted_colour_keeps_the_material_and_multiplies_the_colour(SurfaceMaterial vertex, SurfaceMaterial renderer, SurfaceMaterial expected)
    {
        var tint = new Rgba(0.5f, 1f, 0.5f);
        var c = SurfaceMaterials.Tint(SurfaceMaterials.Tag(Oak, vertex), tint, renderer);

        Assert.Equal(expected, SurfaceMaterials.Of(c));
        Assert.Equal(0.31f, c.R, 4);
        Assert.Equal(0.45f, c.G, 4);
    }

    [Fact]
    public void See_through_colours_name_no_material_and_keep_their_alpha()
    {
        var glass = new Rgba(0.65f, 0.82f, 0.92f, 0.32f);
        Assert.Equal(SurfaceMaterial.Plain, SurfaceMaterials.Of(glass));
        Assert.Equal(SurfaceMaterial.Plain, SurfaceMaterials.Of(Rgba.White));
        Assert.Equal(0.32f * 0.5f, SurfaceMaterials.Tint(glass, Rgba.White.WithAlpha(0.5f)).A, 4);
        // A glass part of a metal recipe stays glass
        var door = SurfaceMaterials.Tint(glass, SurfaceMaterials.Tag(Rgba.White, SurfaceMaterial.Metal), SurfaceMaterial.Metal);
        Assert.Equal(SurfaceMaterial.Plain, SurfaceMaterials.Of(door));
        Assert.Equal(0.32f, door.A, 4);
        // An alpha byte that survives a trip through the GPU's bytes names the same material
        var tagged = SurfaceMaterials.Tag(Oak, SurfaceMaterial.Tiles);
        Assert.Equal(SurfaceMaterial.Tiles, SurfaceMaterials.Of(Rgba.FromBytes(158, 115, 69, (byte)MathF.Round(tagged.A * 255f))));
    }
}
