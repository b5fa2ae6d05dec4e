using System.Numerics;
using Raylib_cs;
using Rumbleyard.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// GPU copies of the meshes the scene draws: the three primitives, made once, and every custom mesh,
/// uploaded when it first appears and again whenever its version changes. Meshes not drawn for a while
/// (their scene is gone) are released.
/// </summary>
sealed unsafe class MeshCache : IDisposable
{
    const int FramesBeforeRelease = 300;

    readonly Dictionary<MeshData, Uploaded> _custom = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshData> _released = [];
    Mesh _box, _sphere, _cylinder;
    long _frame;

    public MeshCache()
    {
        _box = GenMeshCube(1f, 1f, 1f);
        _sphere = GenMeshSphere(0.5f, 24, 32);
        _cylinder = GenMeshCylinder(0.5f, 2f, 32);
    }

    /// <summary>raylib's cylinder stands on its base; the game's is centred on its origin.</summary>
    public static readonly Matrix4x4 CylinderShape = Matrix4x4.CreateTranslation(0f, -1f, 0f);

    public (Mesh Mesh, Matrix4x4 Shape) Primitive(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => (_sphere, Matrix4x4.Identity),
        PrimitiveShape.Cylinder => (_cylinder, CylinderShape),
        _ => (_box, Matrix4x4.Identity),
    };

    public void BeginFrame() => _frame++;

    /// <summary>The uploaded copy of <paramref name="data"/>, refreshed if it changed; null for an empty mesh.</summary>
    public Mesh? Custom(MeshData data)
    {
        if (data.Positions.Length == 0) return null;
        if (_custom.TryGetValue(data, out var uploaded))
        {
            uploaded.LastUsedFrame = _frame;
            if (uploaded.Version != data.Version) Refresh(uploaded, data);
            return uploaded.Mesh;
        }
        uploaded = Upload(data);
        _custom[data] = uploaded;
        return uploaded.Mesh;
    }

    public void ReleaseUnused()
    {
        if (_frame % 60 != 0) return;
        foreach (var (data, uploaded) in _custom)
            if (_frame - uploaded.LastUsedFrame > FramesBeforeRelease) _released.Add(data);
        foreach (var data in _released)
        {
            UnloadMesh(_custom[data].Mesh);
            _custom.Remove(data);
        }
        _released.Clear();
    }

    Uploaded Upload(MeshData data)
    {
        int vertices = data.Positions.Length;
        var mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (data.Colors != null) mesh.AllocColors();
        CopyVertices(ref mesh, data);
        UploadMesh(ref mesh, true); // dynamic: pieces of broken things change their triangles often
        return new Uploaded { Mesh = mesh, Version = data.Version, LastUsedFrame = _frame, HasColors = data.Colors != null };
    }

    void Refresh(Uploaded uploaded, MeshData data)
    {
        // A buffer cannot grow in place, so a different size or colour layout is a fresh upload.
        if (uploaded.Mesh.VertexCount != data.Positions.Length || uploaded.HasColors != (data.Colors != null))
        {
            UnloadMesh(uploaded.Mesh);
            var fresh = Upload(data);
            uploaded.Mesh = fresh.Mesh;
            uploaded.HasColors = fresh.HasColors;
        }
        else
        {
            var mesh = uploaded.Mesh;
            CopyVertices(ref mesh, data);
            UpdateMeshBuffer<Vector3>(mesh, 0, mesh.VerticesAs<Vector3>(), 0);
            UpdateMeshBuffer<Vector3>(mesh, 2, mesh.NormalsAs<Vector3>(), 0);
            if (uploaded.HasColors) UpdateMeshBuffer<Color>(mesh, 3, mesh.ColorsAs<Color>(), 0);
        }
        uploaded.Version = data.Version;
    }

    static void CopyVertices(ref Mesh mesh, MeshData data)
    {
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        if (data.Colors is { } colors)
        {
            var target = mesh.ColorsAs<Color>();
            for (int i = 0; i < colors.Length; i++) target[i] = colors[i].ToColor();
        }
    }

    public void Dispose()
    {
        foreach (var uploaded in _custom.Values) UnloadMesh(uploaded.Mesh);
        _custom.Clear();
        UnloadMesh(_box);
        UnloadMesh(_sphere);
        UnloadMesh(_cylinder);
    }

    sealed class Uploaded
    {
        public Mesh Mesh;
        public int Version;
        public long LastUsedFrame;
        public bool HasColors;
    }
}
