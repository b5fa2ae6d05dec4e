using System.Numerics;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Desktop.Ui;

/// <summary>
/// The outline of a UI image on screen (pixels, y down): its rectangle, fitted to the picture when it
/// keeps its aspect, with rounded corners, cut to its fill amount. The result is a triangle fan around
/// its first point, so every shape the canvas has (including a radial fill) draws the same way.
/// </summary>
public static class ImageShape
{
    const int SegmentsPerCorner = 8;

    /// <summary>Where the picture goes inside the item's rectangle: centred and shrunk to its aspect ratio when asked.</summary>
    public static (Vector2 Min, Vector2 Size) FitPicture(Vector2 min, Vector2 size, int pictureWidth, int pictureHeight, bool preserveAspect)
    {
        if (!preserveAspect || pictureWidth <= 0 || pictureHeight <= 0 || size.X <= 0 || size.Y <= 0) return (min, size);
        float pictureAspect = pictureWidth / (float)pictureHeight;
        var fitted = size.X / size.Y > pictureAspect ? new Vector2(size.Y * pictureAspect, size.Y) : new Vector2(size.X, size.X / pictureAspect);
        return (min + (size - fitted) / 2f, fitted);
    }

    /// <summary>
    /// Fills <paramref name="fan"/> with the drawn outline; empty when nothing shows.
    /// <paramref name="roundness"/> is the corner radius as a fraction of the shorter side.
    /// </summary>
    public static void Build(Vector2 min, Vector2 size, float roundness, FillMethod fill, float fillAmount, List<Vector2> fan)
    {
        fan.Clear();
        if (size.X <= 0 || size.Y <= 0) return;
        float amount = fill == FillMethod.None ? 1f : Math.Clamp(float.IsNaN(fillAmount) ? 0f : fillAmount, 0f, 1f);
        if (amount <= 0f) return;

        var outline = OutlineScratch ??= [];
        Outline(min, size, roundness * MathF.Min(size.X, size.Y), outline);
        switch (fill)
        {
            case FillMethod.Horizontal:
                ClipToRect(outline, min, new Vector2(min.X + size.X * amount, min.Y + size.Y), fan);
                break;
            case FillMethod.Vertical: // from the bottom up
                ClipToRect(outline, new Vector2(min.X, min.Y + size.Y * (1f - amount)), min + size, fan);
                break;
            case FillMethod.Radial360:
                RadialFan(outline, min + size / 2f, amount, fan);
                break;
            default:
                fan.AddRange(outline);
                break;
        }
    }

    /// <summary>A rounded rectangle, clockwise on screen from the middle of the top edge.</summary>
    public static void Outline(Vector2 min, Vector2 size, float radius, List<Vector2> into)
    {
        into.Clear();
        var max = min + size;
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f);
        into.Add(new Vector2(min.X + size.X / 2f, min.Y));
        if (radius < 0.5f)
        {
            into.Add(new Vector2(max.X, min.Y));
            into.Add(max);
            into.Add(new Vector2(min.X, max.Y));
            into.Add(min);
            return;
        }
        // Corner centres in clockwise order with the angle (screen y down) at which each arc starts.
        Span<(Vector2 Centre, float StartRadians)> corners =
        [
            (new Vector2(max.X - radius, min.Y + radius), -MathF.PI / 2f),
            (new Vector2(max.X - radius, max.Y - radius), 0f),
            (new Vector2(min.X + radius, max.Y - radius), MathF.PI / 2f),
            (new Vector2(min.X + radius, min.Y + radius), MathF.PI),
        ];
        foreach (var (centre, start) in corners)
        {
            for (int i = 0; i <= SegmentsPerCorner; i++)
            {
                float a = start + MathF.PI / 2f * i / SegmentsPerCorner;
                into.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    /// <summary>Cuts a convex outline to an axis-aligned box (Sutherland–Hodgman, one box side at a time).</summary>
    public static void ClipToRect(List<Vector2> polygon, Vector2 min, Vector2 max, List<Vector2> into)
    {
        var current = ClipA ??= [];
        var next = ClipB ??= [];
        current.Clear();
        current.AddRange(polygon);
        ClipSide(current, next, 0, min.X, keepAbove: true);
        ClipSide(next, current, 0, max.X, keepAbove: false);
        ClipSide(current, next, 1, min.Y, keepAbove: true);
        ClipSide(next, current, 1, max.Y, keepAbove: false);
        into.Clear();
        if (current.Count >= 3) into.AddRange(current);
    }

    // Lists reused from image to image (each drawing thread has its own): an image drawn allocates nothing.
    [ThreadStatic] static List<Vector2>? OutlineScratch, ClipA, ClipB;

    /// <summary>Keeps the part of a polygon on one side of the line x = at (axis 0) or y = at (axis 1).</summary>
    static void ClipSide(List<Vector2> input, List<Vector2> output, int axis, float at, bool keepAbove)
    {
        output.Clear();
        for (int i = 0; i < input.Count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Count];
            bool aIn = Inside(a, axis, at, keepAbove), bIn = Inside(b, axis, at, keepAbove);
            if (aIn) output.Add(a);
            if (aIn != bIn) output.Add(axis == 0 ? AtX(a, b, at) : AtY(a, b, at));
        }
    }

    static bool Inside(Vector2 p, int axis, float at, bool keepAbove)
    {
        float v = axis == 0 ? p.X : p.Y;
        return keepAbove ? v >= at : v <= at;
    }

    /// <summary>
    /// The part of an outline swept clockwise from twelve o'clock through <paramref name="amount"/> of a
    /// turn, as a fan around the centre. The outline must start at twelve o'clock and go clockwise.
    /// </summary>
    public static void RadialFan(List<Vector2> outline, Vector2 centre, float amount, List<Vector2> into)
    {
        into.Clear();
        if (amount <= 0f || outline.Count < 3) return;
        into.Add(centre);
        into.Add(outline[0]);
        if (amount >= 1f)
        {
            for (int i = 1; i < outline.Count; i++) into.Add(outline[i]);
            into.Add(outline[0]);
            return;
        }
        float end = amount * MathF.Tau;
        for (int i = 1; i <= outline.Count; i++)
        {
            var a = outline[i - 1];
            var b = outline[i % outline.Count];
            float angleB = i == outline.Count ? MathF.Tau : ClockAngle(b - centre);
            if (angleB < end)
            {
                into.Add(b);
                continue;
            }
            into.Add(RayHit(centre, end, a, b));
            return;
        }
    }

    /// <summary>Angle clockwise from straight up on a y-down screen, in [0, 2π).</summary>
    static float ClockAngle(Vector2 d)
    {
        float a = MathF.Atan2(d.X, -d.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    static Vector2 RayHit(Vector2 origin, float clockAngle, Vector2 a, Vector2 b)
    {
        var dir = new Vector2(MathF.Sin(clockAngle), -MathF.Cos(clockAngle));
        var edge = b - a;
        float denominator = Cross(dir, edge);
        if (MathF.Abs(denominator) < 1e-6f) return b;
        float s = Math.Clamp(Cross(a - origin, dir) / denominator, 0f, 1f);
        return a + edge * s;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static Vector2 AtX(Vector2 a, Vector2 b, float x) => Vector2.Lerp(a, b, (x - a.X) / (b.X - a.X));
    static Vector2 AtY(Vector2 a, Vector2 b, float y) => Vector2.Lerp(a, b, (y - a.Y) / (b.Y - a.Y));
}
