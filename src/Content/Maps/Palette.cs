/*
 * Holds the shared map colours as read-only static values, with three helpers that blend them. Map
 * code uses a colour as it stands or passes it through Light or Dark, which pull it towards White
 * or Black, so editing either of those shifts the blended shades too. A floor colour can also
 * decide texture: where a room's floor material is Plain, the builder picks boards or tiles from
 * its red and blue.
 */
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>The colours the maps are painted with, named for what they are.</summary>
public static class Palette
{
    public static readonly Rgba White = new(0.93f, 0.92f, 0.9f);
    public static readonly Rgba OffWhite = new(0.86f, 0.84f, 0.79f);
    public static readonly Rgba Black = new(0.08f, 0.08f, 0.09f);
    public static readonly Rgba Charcoal = new(0.2f, 0.2f, 0.22f);
    public static readonly Rgba Grey = new(0.5f, 0.5f, 0.52f);
    public static readonly Rgba LightGrey = new(0.72f, 0.72f, 0.74f);
    public static readonly Rgba Steel = new(0.62f, 0.64f, 0.68f);
    public static readonly Rgba Chrome = new(0.8f, 0.82f, 0.86f);
    public static readonly Rgba Oak = new(0.62f, 0.45f, 0.27f);
    public static readonly Rgba Walnut = new(0.4f, 0.26f, 0.16f);
    public static readonly Rgba Pine = new(0.78f, 0.63f, 0.42f);
    public static readonly Rgba Cream = new(0.92f, 0.87f, 0.74f);
    public static readonly Rgba Red = new(0.78f, 0.16f, 0.14f);
    public static readonly Rgba DarkRed = new(0.5f, 0.1f, 0.1f);
    public static readonly Rgba Orange = new(0.92f, 0.5f, 0.14f);
    public static readonly Rgba Yellow = new(0.95f, 0.8f, 0.2f);
    public static readonly Rgba Green = new(0.25f, 0.55f, 0.25f);
    public static readonly Rgba Leaf = new(0.2f, 0.48f, 0.22f);
    public static readonly Rgba Teal = new(0.16f, 0.5f, 0.52f);
    public static readonly Rgba Blue = new(0.2f, 0.36f, 0.7f);
    public static readonly Rgba Navy = new(0.14f, 0.18f, 0.36f);
    public static readonly Rgba Purple = new(0.45f, 0.25f, 0.55f);
    public static readonly Rgba Pink = new(0.9f, 0.55f, 0.62f);
    public static readonly Rgba Terracotta = new(0.72f, 0.38f, 0.24f);
    public static readonly Rgba Brick = new(0.6f, 0.3f, 0.22f);
    /// <summary>
    /// As a Plain floor this just counts as brown: red 0.82 exceeds 0.58 * 1.35 = 0.783 and is
    /// below 0.85, so it gets boards; a little more blue would turn it to tiles.
    /// </summary>
    public static readonly Rgba Sand = new(0.82f, 0.74f, 0.58f);
    public static readonly Rgba Marble = new(0.9f, 0.89f, 0.86f);
    public static readonly Rgba Bronze = new(0.6f, 0.42f, 0.2f);
    public static readonly Rgba Gold = new(0.9f, 0.72f, 0.25f);
    public static readonly Rgba Screen = new(0.1f, 0.14f, 0.2f);
    public static readonly Rgba ScreenLit = new(0.45f, 0.7f, 0.95f);
    public static readonly Rgba LampGlow = new(1f, 0.95f, 0.75f);
    /// <summary>
    /// Must stay above OpaqueGlass, since static fields initialise in written order and that one
    /// copies this colour, replacing only the 0.32 alpha.
    /// </summary>
    public static readonly Rgba Glass = new(0.65f, 0.82f, 0.92f, 0.32f);
    /// <summary>Glass drawn solid (a car's windows, a fridge door): the glass texture's reflected gradient stands for seeing through.</summary>
    public static readonly Rgba OpaqueGlass = SurfaceMaterials.Tag(Glass with { A = 1f }, SurfaceMaterial.Glass);
    public static readonly Rgba Asphalt = new(0.22f, 0.22f, 0.24f);
    public static readonly Rgba Pavement = new(0.6f, 0.58f, 0.55f);
    public static readonly Rgba Grass = new(0.34f, 0.52f, 0.28f);
    public static readonly Rgba Soot = new(0.12f, 0.11f, 0.1f);
    public static readonly Rgba Rust = new(0.42f, 0.24f, 0.14f);

    public static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);
    /// <summary>
    /// At t = 0 the colour is unchanged, at 1 it is Black, which is not pure zero: Oak's red 0.62
    /// at 0.3 becomes 0.458.
    /// </summary>
    public static Rgba Dark(Rgba c, float t = 0.3f) => Rgba.Lerp(c, Black, t);
    /// <summary>
    /// Oak's red 0.62 at 0.15, as on unlocked doors, becomes about 0.667.
    /// </summary>
    public static Rgba Light(Rgba c, float t = 0.3f) => Rgba.Lerp(c, White, t);
}
