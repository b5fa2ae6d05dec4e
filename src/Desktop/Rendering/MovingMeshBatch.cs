using System.Numerics;
using Raylib_cs;
using Rumbleyard.Desktop.Raylib;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// The custom meshes that change from frame to frame (the flying pieces of smashed props) gathered into one
/// vertex stream in raylib's axes, so they are drawn in one call instead of one each. Every renderer's mesh keeps its place
/// in the stream while it is drawn; its positions and normals are written again when it moved (its mesh changed
/// or its object did), its colours only when they changed or it had to take another place (one before it ended).
/// The meshes lie packed from the front, so the draw covers only live vertices. What changed this frame is one
/// range per buffer, for one upload each. A burst's mesh holds every piece twice, its front face and then its back
/// face; as the stream is drawn two-sided (the normal turned to the viewer), only the fronts go in: the same
/// picture from half the vertices, and no copy of the whole prop left standing where a burst leaves its back faces
/// behind. Data only: the mesh cache uploads it.
/// </summary>
public sealed class MovingMeshBatch
{
    sealed class Slot
    {
        public MeshRenderer Renderer = null!;
        public MeshData? Mesh;
        public int Offset = -1, Count, Version, ColorVersion;
        /// <summary>A burst's mesh: of every six vertices the first three (the front face) are drawn.</summary>
        public bool FrontsOnly;
        public Matrix4x4 Model;
        public Rgba Tint;
        public SurfaceMaterial Material;
        public long Seen;
        // this frame's
        public Matrix4x4 NextModel;
        public Rgba NextTint;
        public SurfaceMaterial NextMaterial;
    }

    // One place a renderer: two renderers of one mesh draw it twice, each where its object is.
    readonly Dictionary<MeshRenderer, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    readonly List<Slot> _order = [];
    // places of meshes that left the stream, for the next ones that join it
    readonly Stack<Slot> _spare = [];
    Vector3[] _positions, _normals;
    Color[] _colors;
    long _frame;

    public MovingMeshBatch(int capacity = 1 << 15)
    {
        capacity = Math.Max(3, capacity);
        _positions = new Vector3[capacity];
        _normals = new Vector3[capacity];
        _colors = new Color[capacity];
    }

    /// <summary>The stream in raylib's axes; the first <see cref="VertexCount"/> vertices are this frame's.</summary>
    public Vector3[] Positions => _positions;
    public Vector3[] Normals => _normals;
    public Color[] Colors => _colors;
    public int Capacity => _positions.Length;
    public int VertexCount { get; private set; }
    public int MeshCount => _order.Count;

    /// <summary>The stream grew since it was last uploaded: everything goes up again, into bigger buffers.</summary>
    public bool Resized { get; private set; } = true;

    /// <summary>The vertices whose positions and normals changed since the last upload (Count 0: none).</summary>
    public (int Start, int Count) Moved => Range(_movedFrom, _movedTo);

    /// <summary>The vertices whose colours changed since the last upload.</summary>
    public (int Start, int Count) Recolored => Range(_coloredFrom, _coloredTo);

    int _movedFrom = int.MaxValue, _movedTo, _coloredFrom = int.MaxValue, _coloredTo;

    static (int, int) Range(int from, int to) => to > from ? (from, to - from) : (0, 0);

    /// <summary>The uploader has taken what changed.</summary>
    public void MarkUploaded()
    {
        Resized = false;
        _movedFrom = _coloredFrom = int.MaxValue;
        _movedTo = _coloredTo = 0;
    }

    /// <summary>
    /// This frame's moving meshes (opaque custom ones, see <see cref="RenderList.Moving"/>): those new to the
    /// stream are added behind the others, those no longer among them leave it and the ones after close up.
    /// </summary>
    public void Update(List<MeshRenderer> renderers)
    {
        _frame++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || mesh.Positions.Length == 0) continue;
            if (!_slots.TryGetValue(r, out var slot))
            {
                slot = _spare.TryPop(out var spare) ? spare : new Slot();
                slot.Renderer = r;
                _slots[r] = slot;
                _order.Add(slot);
            }
            else if (slot.Seen == _frame) continue;
            if (!ReferenceEquals(slot.Mesh, mesh))
            {
                // a new mesh (or another one given to the renderer): written whole where it lands
                slot.Mesh = mesh;
                slot.FrontsOnly = IsBurst(r, mesh);
                slot.Offset = -1;
            }
            slot.Seen = _frame;
            slot.NextModel = Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;
            slot.NextTint = r.Color;
            slot.NextMaterial = r.Material;
        }

        int at = 0, kept = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            var slot = _order[i];
            if (slot.Seen != _frame)
            {
                _slots.Remove(slot.Renderer);
                // back as a new slot would be: no renderer, no mesh, no place
                slot.Renderer = null!;
                slot.Mesh = null;
                slot.Offset = -1;
                slot.Count = slot.Version = slot.ColorVersion = 0;
                slot.Seen = 0;
                if (_spare.Count < 256) _spare.Push(slot);
                continue;
            }
            _order[kept++] = slot;
            var mesh = slot.Mesh!;
            int count = slot.FrontsOnly ? mesh.Positions.Length / 2 : mesh.Positions.Length;
            if (at + count > Capacity) Grow(at + count);
            bool placed = slot.Offset != at || slot.Count != count;
            if (placed || slot.Version != mesh.Version || slot.Model != slot.NextModel)
            {
                WriteVertices(mesh, slot.NextModel, at, slot.FrontsOnly);
                Touch(ref _movedFrom, ref _movedTo, at, count);
            }
            if (placed || slot.ColorVersion != mesh.ColorVersion || slot.Tint != slot.NextTint || slot.Material != slot.NextMaterial)
            {
                WriteColors(mesh, slot.NextTint, slot.NextMaterial, at, slot.FrontsOnly);
                Touch(ref _coloredFrom, ref _coloredTo, at, count);
            }
            slot.Offset = at;
            slot.Count = count;
            slot.Version = mesh.Version;
            slot.ColorVersion = mesh.ColorVersion;
            slot.Model = slot.NextModel;
            slot.Tint = slot.NextTint;
            slot.Material = slot.NextMaterial;
            at += count;
        }
        _order.RemoveRange(kept, _order.Count - kept);
        VertexCount = at;
    }

    /// <summary>The pieces of a smashed prop: fronts then backs, six vertices a piece.</summary>
    static bool IsBurst(MeshRenderer r, MeshData mesh) =>
        mesh.Positions.Length % 6 == 0 && r.GetComponent<Game.World.Destruction.MeshExplosion>() is { } burst && ReferenceEquals(burst.mesh, mesh);

    /// <summary>Where vertex <paramref name="i"/> of the stream's copy comes from in the mesh.</summary>
    static int Source(int i, bool frontsOnly) => frontsOnly ? i / 3 * 6 + i % 3 : i;

    static void Touch(ref int from, ref int to, int start, int count)
    {
        from = Math.Min(from, start);
        to = Math.Max(to, start + count);
    }

    void Grow(int needed)
    {
        int capacity = Math.Max(needed, Capacity * 2);
        Array.Resize(ref _positions, capacity);
        Array.Resize(ref _normals, capacity);
        Array.Resize(ref _colors, capacity);
        Resized = true;
    }

    void WriteVertices(MeshData mesh, in Matrix4x4 model, int at, bool frontsOnly)
    {
        var source = mesh.Positions;
        var normals = mesh.Normals;
        int count = frontsOnly ? source.Length / 2 : source.Length;
        var p = _positions.AsSpan(at, count);
        var n = _normals.AsSpan(at, count);
        if (model.IsIdentity)
        {
            // Pieces fly in world space: only the mirror into raylib's axes
            for (int i = 0; i < count; i++)
            {
                int k = Source(i, frontsOnly);
                var v = source[k];
                p[i] = new Vector3(v.X, v.Y, -v.Z);
                var m = normals[k];
                n[i] = new Vector3(m.X, m.Y, -m.Z);
            }
            return;
        }
        // Normals go through the inverse transpose, so an unevenly scaled object lights as it does alone.
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        for (int i = 0; i < count; i++)
        {
            int k = Source(i, frontsOnly);
            p[i] = RaylibSpace.Point(Vector3.Transform(source[k], model));
            n[i] = RaylibSpace.Direction(Vector3.TransformNormal(normals[k], normalMatrix));
        }
    }

    void WriteColors(MeshData mesh, Rgba tint, SurfaceMaterial material, int at, bool frontsOnly)
    {
        int count = frontsOnly ? mesh.Positions.Length / 2 : mesh.Positions.Length;
        var target = _colors.AsSpan(at, count);
        var colors = mesh.Colors;
        // Drawn alone, a mesh's colours are multiplied by its renderer's colour and an untagged colour takes the
        // renderer's material; in the stream that is done here, once.
        bool plain = tint == Rgba.White && material == SurfaceMaterial.Plain;
        if (colors == null)
        {
            target.Fill(SurfaceMaterials.Tint(Rgba.White, tint, material).ToColor());
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var c = colors[Source(i, frontsOnly)];
            target[i] = (plain ? c : SurfaceMaterials.Tint(c, tint, material)).ToColor();
        }
    }
}
