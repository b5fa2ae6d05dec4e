using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Engine.Physics;

/// <summary>
/// Triangles of a mesh as level geometry: static, or part of a kinematic body; on a dynamic body it is
/// left out (a triangle soup has no volume to weigh). Triangles collide from their front only, the side
/// the mesh's normals point to; triangles of no area are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    MeshData? _mesh;
    int _meshVersion;

    public MeshData? Mesh { get => _mesh; set => SetAndMark(ref _mesh, value); }

    internal bool HasGeometry => _mesh is { TriangleCount: > 0 };

    internal bool MeshChanged => _mesh != null && _mesh.Version != _meshVersion;

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException("a mesh collider builds a shape a triangle");

    internal override Vector3 HalfExtents(Vector3 scale) => Vector3.Zero;

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        if (_mesh == null) return;
        _meshVersion = _mesh.Version;
        var positions = _mesh.Positions;
        var normals = _mesh.Normals;
        var vertices = new JVector[positions.Length];
        var indices = new int[positions.Length];
        bool mirrored = toBody.GetDeterminant() < 0f;
        for (int t = 0; t + 2 < positions.Length; t += 3)
        {
            var a = Vector3.Transform(positions[t], toBody);
            var b = Vector3.Transform(positions[t + 1], toBody);
            var c = Vector3.Transform(positions[t + 2], toBody);
            // The engine's front face is the side (B−A)×(C−A) points to; follow the mesh's own normals instead
            // of trusting the winding, so a mesh wound either way collides from the side it is drawn from.
            var face = Vector3.Cross(positions[t + 1] - positions[t], positions[t + 2] - positions[t]);
            var declared = normals[t] + normals[t + 1] + normals[t + 2];
            bool flip = Vector3.Dot(face, declared) < 0f;
            if (mirrored) flip = !flip;
            vertices[t] = a;
            vertices[t + 1] = flip ? c : b;
            vertices[t + 2] = flip ? b : c;
            indices[t] = t;
            indices[t + 1] = t + 1;
            indices[t + 2] = t + 2;
        }
        var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }

    internal override Bounds EstimateBounds()
    {
        if (_mesh == null || _mesh.Positions.Length == 0) return new Bounds(Transform.Position, Transform.Position);
        var world = Transform.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _mesh.Positions)
        {
            var w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Bounds(min, max);
    }
}
