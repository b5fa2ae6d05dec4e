using System.Numerics;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward); raylib's is right-handed with the
/// camera looking down −Z. Mirroring Z on both sides of every matrix maps one onto the other and keeps
/// the picture the same: what lies to the right of the game's camera lies to the right on screen.
/// raylib reads System.Numerics matrices transposed, so every model matrix leaves here transposed.
/// </summary>
public static class RaylibSpace
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// The raylib model matrix of a mesh made in raylib's own axes (the primitives). The mirror is applied
    /// before and after the game's matrix, so the handedness flips twice and front faces stay front faces.
    /// </summary>
    public static Matrix4x4 PrimitiveModel(Matrix4x4 shape, Vector3 offset, Matrix4x4 world) =>
        Matrix4x4.Transpose(shape * MirrorZ * Matrix4x4.CreateTranslation(offset) * world * MirrorZ);

    /// <summary>
    /// The raylib model matrix of a mesh whose vertices are in the game's local axes. The single mirror
    /// turns its winding over, which is why custom meshes are drawn two-sided.
    /// </summary>
    public static Matrix4x4 CustomModel(Vector3 offset, Matrix4x4 world) =>
        Matrix4x4.Transpose(Matrix4x4.CreateTranslation(offset) * world * MirrorZ);

    /// <summary>
    /// The per-instance matrix of a primitive drawn instanced (meshes in raylib's axes), with the renderer's
    /// colour carried in the bottom row the shader never needs for an affine transform: the shader reads it
    /// back and puts (0, 0, 0, 1) there again.
    /// </summary>
    public static Matrix4x4 InstanceModel(Vector3 offset, Matrix4x4 world, Vector3 color, Engine.Rendering.SurfaceMaterial material = default)
    {
        var m = PrimitiveModel(Matrix4x4.Identity, offset, world);
        m.M41 = color.X;
        m.M42 = color.Y;
        m.M43 = color.Z;
        // The corner holds 1 in an affine matrix; one more than that names the instance's material
        m.M44 = 1f + (int)material;
        return m;
    }

    /// <summary>Splits an instance matrix back into its model matrix and colour, as the instanced shader does.</summary>
    public static (Matrix4x4 Model, Vector3 Color) UnpackInstance(Matrix4x4 instance)
    {
        var color = new Vector3(instance.M41, instance.M42, instance.M43);
        instance.M41 = instance.M42 = instance.M43 = 0f;
        instance.M44 = 1f;
        return (instance, color);
    }

    /// <summary>A game-space vertex stream in raylib's axes: Z mirrored, and the winding turned back so fronts stay fronts.</summary>
    public static void MirrorTriangles(Span<Vector3> positions, Span<Vector3> normals, Span<ushort> indices)
    {
        for (int i = 0; i < positions.Length; i++) positions[i].Z = -positions[i].Z;
        for (int i = 0; i < normals.Length; i++) normals[i].Z = -normals[i].Z;
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }
}
