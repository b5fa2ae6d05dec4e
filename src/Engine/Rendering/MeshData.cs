using System.Numerics;

namespace Rumbleyard.Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Cylinder, Custom }

/// <summary>
/// Triangles built in code: positions and normals, three vertices a triangle (no index buffer, so a mesh
/// can be cut into pieces freely). Counter-clockwise seen from the front.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Rgba[]? colors = null)
    {
        if (positions.Length % 3 != 0) throw new ArgumentException("three vertices per triangle", nameof(positions));
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        Positions = positions;
        Normals = normals;
        Colors = colors;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Rgba[]? Colors { get; }
    public int TriangleCount => Positions.Length / 3;

    /// <summary>Bumped whenever the vertices change, so a renderer knows to upload them again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}
