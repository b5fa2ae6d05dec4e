using System.Numerics;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// What a perspective camera can see, in the game's axes: six planes facing inwards, the far one at the
/// draw distance. Spheres and boxes wholly outside one plane are skipped before they cost a draw.
/// </summary>
public readonly struct ViewVolume
{
    readonly Plane _near, _far, _left, _right, _top, _bottom;

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        Eye = eye;
        Far = far;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(up, f)); // the game is left-handed: up × forward points right
        var u = Vector3.Cross(f, r);
        float halfV = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float halfH = halfV * MathF.Max(0.01f, aspect);
        _near = Facing(f, eye + f * near);
        _far = Facing(-f, eye + f * far);
        // Each side plane holds the eye and one edge of the picture; its normal points into the view.
        _left = Facing(Vector3.Normalize(Vector3.Cross(u, f - r * halfH)), eye);
        _right = Facing(Vector3.Normalize(Vector3.Cross(f + r * halfH, u)), eye);
        _top = Facing(Vector3.Normalize(Vector3.Cross(r, f + u * halfV)), eye);
        _bottom = Facing(Vector3.Normalize(Vector3.Cross(f - u * halfV, r)), eye);
    }

    public Vector3 Eye { get; }
    public float Far { get; }

    static Plane Facing(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    public bool SeesSphere(Vector3 centre, float radius) =>
        Inside(_near, centre, radius) && Inside(_far, centre, radius) && Inside(_left, centre, radius) &&
        Inside(_right, centre, radius) && Inside(_top, centre, radius) && Inside(_bottom, centre, radius);

    public bool SeesBox(Bounds box) =>
        InsideBox(_near, box) && InsideBox(_far, box) && InsideBox(_left, box) &&
        InsideBox(_right, box) && InsideBox(_top, box) && InsideBox(_bottom, box);

    static bool Inside(Plane p, Vector3 centre, float radius) => Vector3.Dot(p.Normal, centre) + p.D >= -radius;

    // The corner of the box farthest along the plane's normal decides: if even it is behind, all of the box is.
    static bool InsideBox(Plane p, Bounds box)
    {
        var corner = new Vector3(
            p.Normal.X >= 0 ? box.Max.X : box.Min.X,
            p.Normal.Y >= 0 ? box.Max.Y : box.Min.Y,
            p.Normal.Z >= 0 ? box.Max.Z : box.Min.Z);
        return Vector3.Dot(p.Normal, corner) + p.D >= 0f;
    }
}
