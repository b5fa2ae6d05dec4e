using System.Numerics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// Whether one primitive is worth drawing: inside the view, within the draw distance, and, for small props,
/// within the detail distance of the quality level.
/// </summary>
public static class PropCulling
{
    /// <summary>The sphere around a primitive and its largest side, from its world matrix.</summary>
    public static (Vector3 Centre, float Radius, float Largest) Extent(PrimitiveShape shape, Vector3 offset, Matrix4x4 world)
    {
        var scale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        var half = PrimitiveGeometry.HalfExtent(shape) * scale;
        float largest = 2f * MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        // A sphere fits in its box's inscribed ball, but the box's corner ball is a safe bound for every shape.
        return (Vector3.Transform(offset, world), half.Length(), largest);
    }

    public static bool IsVisible(in ViewVolume view, PrimitiveShape shape, Vector3 offset, Matrix4x4 world, float detailDistance) =>
        IsVisible(view, shape, offset, world, detailDistance, out _, out _);

    /// <summary>As above, also giving the distance from the eye and the largest side, for choosing a level of detail.</summary>
    public static bool IsVisible(in ViewVolume view, PrimitiveShape shape, Vector3 offset, Matrix4x4 world, float detailDistance,
        out float distance, out float largest)
    {
        (var centre, float radius, largest) = Extent(shape, offset, world);
        distance = Vector3.Distance(centre, view.Eye);
        if (!view.SeesSphere(centre, radius)) return false;
        if (largest >= RenderSettings.SmallPropSize || float.IsPositiveInfinity(detailDistance)) return true;
        return distance <= detailDistance;
    }

    /// <summary>Pixels a thing spans on screen at 1 m from the eye, for each metre of its size.</summary>
    public static float PixelsPerMetre(float fieldOfViewDegrees, int screenHeight) =>
        screenHeight / (2f * MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f));

    /// <summary>Tall on screen above this many pixels: the finest round shapes.</summary>
    public const float FinePixels = 140f;
    /// <summary>Above this many pixels: the middle level; below it the coarsest, which still reads as round.</summary>
    public const float MiddlePixels = 45f;

    /// <summary>
    /// The level of detail for a round shape of <paramref name="size"/> metres at <paramref name="distance"/>:
    /// fine when it fills much of the screen, coarse when it is a few pixels tall; never above the quality level's own.
    /// </summary>
    public static int Detail(float size, float distance, float pixelsPerMetre, int maxDetail)
    {
        float pixels = size * pixelsPerMetre / MathF.Max(distance, 0.01f);
        int detail = pixels > FinePixels ? 2 : pixels > MiddlePixels ? 1 : 0;
        return Math.Min(detail, Math.Clamp(maxDetail, 0, PrimitiveGeometry.DetailLevels - 1));
    }
}
