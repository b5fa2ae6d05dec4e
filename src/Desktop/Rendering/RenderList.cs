using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// This frame's renderers sorted by how they are drawn: static ones for the merged cells (all of them,
/// since a cell is culled as a whole), opaque primitives in view as instances per shape and level of
/// detail, and the rest (custom meshes, see-through or mirrored things) one by one.
/// </summary>
public sealed class RenderList
{
    public const int Shapes = 3;

    readonly InstanceList[,] _instances = new InstanceList[Shapes, PrimitiveGeometry.DetailLevels];
    ViewVolume _view;
    float _detailDistance, _pixelsPerMetre;
    int _maxDetail;

    public RenderList()
    {
        for (int shape = 0; shape < Shapes; shape++)
            for (int d = 0; d < PrimitiveGeometry.DetailLevels; d++) _instances[shape, d] = new InstanceList();
    }

    public List<MeshRenderer> Statics { get; } = [];
    public List<MeshRenderer> Single { get; } = [];
    public InstanceList Instances(PrimitiveShape shape, int detail) => _instances[(int)shape, detail];

    /// <summary>Walks the active objects of <paramref name="runtime"/> and sorts their visible renderers.</summary>
    public void Gather(GameRuntime runtime, in ViewVolume view, float detailDistance, float pixelsPerMetre, int maxDetail)
    {
        _view = view;
        _detailDistance = detailDistance;
        _pixelsPerMetre = pixelsPerMetre;
        _maxDetail = maxDetail;
        Statics.Clear();
        Single.Clear();
        foreach (var list in _instances) list.Clear();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { IsVisible: true } renderer) Sort(renderer);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    void Sort(MeshRenderer renderer)
    {
        if (renderer.Static && StaticBatches.CanMerge(renderer))
        {
            Statics.Add(renderer);
            return;
        }
        if (renderer.Shape == PrimitiveShape.Custom)
        {
            // Custom meshes (fragments, merged geometry) carry no bounds here; the far clip plane still limits them.
            Single.Add(renderer);
            return;
        }
        var world = renderer.Transform.WorldMatrix;
        if (!PropCulling.IsVisible(_view, renderer.Shape, renderer.Offset, world, _detailDistance, out float distance, out float size)) return;
        // A mirrored transform would be culled from the wrong side in a shared instanced draw.
        if (renderer.Color.A < 0.999f || world.GetDeterminant() <= 0f)
        {
            Single.Add(renderer);
            return;
        }
        int detail = renderer.Shape == PrimitiveShape.Box ? 0 : PropCulling.Detail(size, distance, _pixelsPerMetre, _maxDetail);
        var c = renderer.Color;
        _instances[(int)renderer.Shape, detail].Add(RaylibSpace.InstanceModel(renderer.Offset, world, new Vector3(c.R, c.G, c.B)));
    }
}
