/*
 * Turns a world point into camera space, then scales it by field of view and aspect ratio into
 * pixels, with the depth in Z.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Kit.Look;

/// <summary>Where a world point lands on screen for a perspective camera (pixels, origin bottom left).</summary>
public static class ScreenProjection
{
    public static Vector3 WorldToScreen(Camera camera, Vector3 world, Vector2 screen)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        // Dividing by a zero or negative depth would fail or mirror the point, so the screen
        // centre is returned; Z tells callers apart.
        if (local.Z <= 1e-4f) return new Vector3(screen.X * 0.5f, screen.Y * 0.5f, local.Z);
        float tanHalf = MathF.Tan(camera.FieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
        float nx = local.X / (local.Z * tanHalf * aspect);
        float ny = local.Y / (local.Z * tanHalf);
        return new Vector3((nx * 0.5f + 0.5f) * screen.X, (ny * 0.5f + 0.5f) * screen.Y, local.Z);
    }
}
