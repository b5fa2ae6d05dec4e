using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// This frame's renderers sorted by how they are drawn: static ones for the merged cells (all of them,
/// since a cell is culled as a whole), opaque primitives in view as instances per shape and level of
/// detail, opaque custom meshes that keep still as instances per mesh, opaque ones that keep changing (bursts
/// of pieces) for one shared stream, and the rest (see-through or mirrored things, meshes met for the first
/// time) one by one.
/// </summary>
public sealed class RenderList
{
    public const int Shapes = 3;

    readonly InstanceList[,] _instances = new InstanceList[Shapes, PrimitiveGeometry.DetailLevels];
    readonly Dictionary<MeshData, InstanceList> _meshInstances = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshData> _unusedMeshes = [];
    // lists of pruned meshes, for the next mesh that needs one (a prop coming back into view, a new heap of debris)
    readonly Stack<InstanceList> _spareLists = [];
    const int MaxSpareLists = 256;
    readonly MeshHistory _history = new();
    ViewVolume _view;
    float _detailDistance, _pixelsPerMetre;
    int _maxDetail;
    long _frame;
    StaticBatches? _batches;

    public RenderList()
    {
        for (int shape = 0; shape < Shapes; shape++)
            for (int d = 0; d < PrimitiveGeometry.DetailLevels; d++) _instances[shape, d] = new InstanceList();
    }

    public List<MeshRenderer> Statics { get; } = [];
    public List<MeshRenderer> Single { get; } = [];
    /// <summary>Opaque custom meshes that have changed since they were first drawn (bursts of pieces).</summary>
    public List<MeshRenderer> Moving { get; } = [];
    public InstanceList Instances(PrimitiveShape shape, int detail) => _instances[(int)shape, detail];

    /// <summary>Custom meshes drawn instanced this frame, each with its instances (lists with none are skipped).</summary>
    /// <remarks>The dictionary itself, so a frame's loop over it allocates no enumerator.</remarks>
    public Dictionary<MeshData, InstanceList> MeshInstances => _meshInstances;

    /// <summary>Gathers between two prunings of the instance lists of meshes no longer drawn.</summary>
    public const int PruneEvery = 120;

    /// <summary>Walks the active objects of <paramref name="runtime"/> and sorts their visible renderers.</summary>
    /// <param name="batches">The merged cells, asked which static renderers have proved not to keep still.</param>
    public void Gather(GameRuntime runtime, in ViewVolume view, float detailDistance, float pixelsPerMetre, int maxDetail, StaticBatches? batches = null)
    {
        _batches = batches;
        _view = view;
        _detailDistance = detailDistance;
        _pixelsPerMetre = pixelsPerMetre;
        _maxDetail = maxDetail;
        _frame++;
        Statics.Clear();
        Single.Clear();
        Moving.Clear();
        foreach (var list in _instances) list.Clear();
        // Lists of meshes no longer drawn go, so the table does not keep a finished scene's meshes alive; only now
        // and then, as a frame with cameras drawing into pictures gathers once per view, and each view sees other meshes.
        if (_frame % PruneEvery == 0)
        {
            _unusedMeshes.Clear();
            foreach (var (mesh, list) in _meshInstances)
                if (list.Count == 0) _unusedMeshes.Add(mesh);
            foreach (var mesh in _unusedMeshes)
                if (_meshInstances.Remove(mesh, out var unused) && _spareLists.Count < MaxSpareLists) _spareLists.Push(unused);
        }
        foreach (var list in _meshInstances.Values) list.Clear();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { IsVisible: true } renderer && renderer.FromQuality <= _maxDetail) Sort(renderer);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    void Sort(MeshRenderer renderer)
    {
        if (renderer.Static && StaticBatches.CanMerge(renderer) && _batches?.IsRestless(renderer) != true)
        {
            Statics.Add(renderer);
            return;
        }
        var world = renderer.Transform.WorldMatrix;
        if (renderer.Shape == PrimitiveShape.Custom)
        {
            SortCustom(renderer, renderer.Mesh!, world);
            return;
        }
        if (!PropCulling.IsVisible(_view, renderer.Shape, renderer.Offset, world, _detailDistance, out float distance, out float size)) return;
        // A mirrored transform would be culled from the wrong side in a shared instanced draw.
        if (renderer.Color.A < 0.999f || world.GetDeterminant() <= 0f)
        {
            Single.Add(renderer);
            return;
        }
        int detail = renderer.Shape == PrimitiveShape.Box ? 0 : PropCulling.Detail(size, distance, _pixelsPerMetre, _maxDetail);
        var c = renderer.Color;
        _instances[(int)renderer.Shape, detail].Add(RaylibSpace.InstanceModel(renderer.Offset, world, new Vector3(c.R, c.G, c.B), renderer.Material));
    }

    void SortCustom(MeshRenderer renderer, MeshData mesh, Matrix4x4 world)
    {
        if (mesh.Positions.Length == 0) return;
        var (local, still, changing) = _history.Of(mesh, _frame);
        var model = Matrix4x4.CreateTranslation(renderer.Offset) * world;
        var box = MeshWelding.Transform(local, model);
        if (!_view.SeesBox(box)) return;
        var size = box.Size;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < RenderSettings.SmallPropSize && !float.IsPositiveInfinity(_detailDistance)
            && Vector3.DistanceSquared(box.Center, _view.Eye) > _detailDistance * _detailDistance)
            return;
        if (changing && renderer.Color.A >= 0.999f)
        {
            Moving.Add(renderer);
            return;
        }
        if (!still || renderer.Color.A < 0.999f || model.GetDeterminant() <= 0f)
        {
            Single.Add(renderer);
            return;
        }
        if (!_meshInstances.TryGetValue(mesh, out var list))
            _meshInstances[mesh] = list = _spareLists.TryPop(out var spare) ? spare : new InstanceList(8);
        var c = renderer.Color;
        list.Add(RaylibSpace.InstanceModel(renderer.Offset, world, new Vector3(c.R, c.G, c.B), renderer.Material));
    }
}
