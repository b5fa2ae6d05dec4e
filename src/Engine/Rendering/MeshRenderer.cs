using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Rendering;

/// <summary>
/// Draws its object as a primitive (a unit box, a sphere of diameter 1, a cylinder of diameter 1 and
/// height 2, like the usual editor primitives) or as custom triangles, scaled by the transform.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public MeshData? Mesh;
    public Rgba Color = Rgba.White;
    /// <summary>The texture laid over the colour where the mesh's own vertex colours name none.</summary>
    public SurfaceMaterial Material;
    public bool Enabled = true;

    /// <summary>Offset of the drawn shape from the object's origin, in local units.</summary>
    public Vector3 Offset;

    /// <summary>
    /// The object never moves, changes colour or goes away while the scene runs (walls, floors, fixed fittings):
    /// the renderer may merge it with its neighbours of the same look into one draw.
    /// </summary>
    public bool Static;

    /// <summary>The lowest quality level that draws it (dressing such as lamps and window frames is left out at the low level).</summary>
    public int FromQuality;

    public bool IsVisible => Enabled && IsAttached && Object.ActiveInHierarchy && (Shape != PrimitiveShape.Custom || Mesh != null);
}
