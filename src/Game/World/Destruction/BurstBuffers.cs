using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// Everything a burst of one size keeps per triangle: the mesh it draws (front and back faces), each piece's
/// normal and centroid, its spin axis, speed and spin, and the moving state. A burst that ends hands them
/// back, and the next burst of as many pieces (copies of a prop recipe burst alike) takes them over, so a
/// frame full of smashed props allocates next to nothing, and the drawn mesh keeps its place on the GPU.
/// </summary>
public sealed class BurstBuffers
{
    public BurstBuffers(int triangles)
    {
        Triangles = triangles;
        Mesh = new MeshData(new Vector3[triangles * 6], new Vector3[triangles * 6], new Rgba[triangles * 6]);
        TriangleNormals = new Vector3[triangles];
        Centroids = new Vector3[triangles];
        Axes = new Vector3[triangles];
        Speeds = new float[triangles];
        Spins = new float[triangles];
        Pieces = new ExplosionPieces.Storage(triangles);
    }

    public int Triangles { get; }
    public MeshData Mesh { get; }
    public Vector3[] TriangleNormals { get; }
    public Vector3[] Centroids { get; }
    public Vector3[] Axes { get; }
    public float[] Speeds { get; }
    public float[] Spins { get; }
    public ExplosionPieces.Storage Pieces { get; }

    internal bool InUse;

    /// <summary>
    /// Set when the exploder placed the pieces into <see cref="Pieces"/> along with the mesh (see
    /// <see cref="PieceTemplate.Place"/>), so the burst that takes the buffers over starts from them as they are.
    /// </summary>
    internal bool LanesPlaced { get; private set; }
    internal bool LanesFlat { get; private set; }
    internal Bounds LanesBounds { get; private set; }

    internal void PlacedLanes(bool flat, Bounds bounds) => (LanesPlaced, LanesFlat, LanesBounds) = (true, flat, bounds);

    internal void ForgetLanes() => LanesPlaced = false;
}

/// <summary>The runtime's buffers of ended bursts, by size; a few of each size are kept.</summary>
public sealed class BurstBufferPool
{
    const int KeptPerSize = 8;
    readonly Dictionary<int, Stack<BurstBuffers>> _free = [];

    public int Made { get; private set; }

    public BurstBuffers Rent(int triangles)
    {
        BurstBuffers? b = null;
        if (_free.TryGetValue(triangles, out var stack) && stack.Count > 0) b = stack.Pop();
        if (b == null)
        {
            b = new BurstBuffers(triangles);
            Made++;
        }
        b.InUse = true;
        b.ForgetLanes();
        return b;
    }

    public void Return(BurstBuffers b)
    {
        if (!b.InUse) return;
        b.InUse = false;
        b.ForgetLanes();
        if (!_free.TryGetValue(b.Triangles, out var stack)) _free[b.Triangles] = stack = new Stack<BurstBuffers>();
        if (stack.Count < KeptPerSize) stack.Push(b);
    }
}
