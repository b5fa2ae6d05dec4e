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
}
