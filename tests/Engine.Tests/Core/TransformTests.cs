/*
 * Checks how transforms turn local poses into world poses and back, and how Euler angles in
 * degrees map to rotations. Tests build short parent chains, write a local or world value and
 * compare what is read back, within Tolerance. Several read a position first and then move an
 * ancestor, to catch cached world values that are out of date. Rotations are compared by their
 * effect on two axes and not by their numbers, because different quaternions or angles can
 * describe the same rotation.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Limits the length of the difference vector, in world units for positions and in degrees
    /// where Euler angles are compared.
    /// </summary>
    const float Tolerance = 1e-3f;
    readonly GameRuntime _world = TestWorld.Create();

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Two perpendicular directions settle a rotation. Comparing components would fail on equal
    /// rotations, since q and -q turn vectors alike.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        AssertClose(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual));
        AssertClose(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual));
    }

    /// <summary>
    /// CreateFromAxisAngle takes radians and expects an axis of unit length.
    /// </summary>
    static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    [Fact]
    public void A_child_sits_at_its_local_offset_turned_and_scaled_by_its_parent()
    {
        var parent = _world.CreateObject("Parent");
        parent.Transform.SetLocal(new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var child = _world.CreateObject("Child", parent);

        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 about Y turns forward (+Z) to +X; the parent's scale doubles the offset
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    /// <summary>
    /// The rows go from a neutral parent to a turned one, an unevenly scaled one and one pitched to
    /// 89 degrees, close to where Euler angles become ambiguous.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> ParentPoses => new()
    {
        // parent position, parent euler degrees, parent scale, a world point for the child
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(1, 2, 3) },
        { new Vector3(5, -2, 7), new Vector3(30, 45, 60), Vector3.One, new Vector3(-4, 1, 9) },
        { new Vector3(1, 1, 1), new Vector3(0, 180, 0), new Vector3(2, 0.5f, 3), new Vector3(3, 3, 3) },
        { new Vector3(0, 3, 0), new Vector3(89, 0, 0), new Vector3(1, 1, 1), new Vector3(0, 0, 5) },
    };

    [Theory, MemberData(nameof(ParentPoses))]
    public void World_position_and_rotation_written_under_a_parent_read_back_the_same(Vector3 parentAt, Vector3 parentEuler, Vector3 parentScale, Vector3 worldPoint)
    {
        var grandparent = _world.CreateObject("Grandparent");
        // An offset and a roll one level higher make a conversion that looks at the direct parent
        // alone give a wrong result.
        grandparent.Transform.SetLocal(new Vector3(0, 1, 0), new Vector3(0, 0, 15), Vector3.One);
        var parent = _world.CreateObject("Parent", grandparent);
        parent.Transform.SetLocal(parentAt, parentEuler, parentScale);
        var child = _world.CreateObject("Child", parent);
        var worldRotation = Transform.FromEuler(new Vector3(10, 20, 30));

        child.Transform.Position = worldPoint;
        // Written after the position, so the checks also show that setting the rotation does not
        // move the child.
        child.Transform.Rotation = worldRotation;

        AssertClose(worldPoint, child.Transform.Position);
        AssertSameRotation(worldRotation, child.Transform.Rotation);
        // The child's local position is a point in the parent's space, so the parent's two
        // conversions must lead from it to the world point and back.
        AssertClose(worldPoint, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        AssertClose(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(worldPoint));
    }

    [Fact]
    public void Moving_an_ancestor_moves_every_descendant_whose_position_was_read_before()
    {
        var root = _world.CreateObject("Root");
        var middle = _world.CreateObject("Middle", root);
        var leaf = _world.CreateObject("Leaf", middle);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        AssertClose(new Vector3(0, 0, 1), leaf.Transform.Position);   // caches every level

        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        AssertClose(new Vector3(5, 0, 1), leaf.Transform.Position);

        // The turn carries the leaf's offset from (0, 0, 1) to (1, 0, 0), which with the root at x
        // = 5 gives (6, 0, 0).
        middle.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertClose(new Vector3(6, 0, 0), leaf.Transform.Position);
    }

    [Fact]
    public void Reading_one_child_does_not_leave_its_sibling_stale_after_the_parent_moves()
    {
        var root = _world.CreateObject("Root");
        var left = _world.CreateObject("Left", root);
        var right = _world.CreateObject("Right", root);
        var rightChild = _world.CreateObject("RightChild", right);
        _ = left.Transform.Position;

        root.Transform.LocalPosition = new Vector3(0, 2, 0);
        // Reading left brings it up to date after the first move, while right and its child have
        // still not been read. The second move has to reach both branches from these different
        // states.
        _ = left.Transform.Position;
        root.Transform.LocalPosition = new Vector3(0, 4, 0);

        AssertClose(new Vector3(0, 4, 0), rightChild.Transform.Position);
        AssertClose(new Vector3(0, 4, 0), left.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_unless_told_to_keep_the_local_one(bool keepWorldPosition)
    {
        var parent = _world.CreateObject("Parent");
        // The parent is moved and turned so that the two modes differ: keeping the local pose
        // would put the item at (6, 2, -1) in the world.
        parent.Transform.SetLocal(new Vector3(3, 0, 0), new Vector3(0, 90, 0), Vector3.One);
        var item = _world.CreateObject("Item");
        item.Transform.LocalPosition = new Vector3(1, 2, 3);

        item.SetParent(parent, keepWorldPosition);

        if (keepWorldPosition)
        {
            AssertClose(new Vector3(1, 2, 3), item.Transform.Position);
            // The item was not turned before, so its local rotation must now cancel the parent's
            // 90 degrees.
            AssertSameRotation(Quaternion.Identity, item.Transform.Rotation);
        }
        else AssertClose(new Vector3(1, 2, 3), item.Transform.LocalPosition);
    }

    [Fact]
    public void Euler_angles_are_applied_z_then_x_then_y()
    {
        var euler = new Vector3(30, 40, 50);
        // A System.Numerics quaternion product applies its right factor first, so this reads from
        // right to left: Z, X, Y.
        var expected = About(Vector3.UnitY, 40) * About(Vector3.UnitX, 30) * About(Vector3.UnitZ, 50);

        AssertSameRotation(expected, Transform.FromEuler(euler));
        // Z then Y: the right axis rolled up to +Y stays there when yawed
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Transform.FromEuler(new Vector3(0, 90, 90))));
    }

    /// <summary>
    /// The pitch x stays within 90 degrees of level, with 300 meaning -60. Beyond that the same
    /// rotation has another set of angles, such as (80, 180, 180) for (100, 0, 0), and the numbers
    /// would not come back.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 350, 1)]
    [InlineData(300, 120, 200)]
    [InlineData(45, 0, 270)]
    [InlineData(0, 359, 0)]
    public void ToEuler_undoes_FromEuler_with_angles_in_0_to_360(float x, float y, float z)
    {
        var euler = new Vector3(x, y, z);

        var back = Transform.ToEuler(Transform.FromEuler(euler));

        AssertClose(euler, back);
    }

    /// <summary>
    /// Full turns must come back near 0: a result just below 360 is the same angle but would fail
    /// this comparison of numbers.
    /// </summary>
    [Theory]
    [InlineData(-30, -45, -10, 330, 315, 350)]
    [InlineData(360, 720, -360, 0, 0, 0)]
    public void ToEuler_wraps_angles_into_0_to_360(float x, float y, float z, float ex, float ey, float ez) =>
        AssertClose(new Vector3(ex, ey, ez), Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z))));

    /// <summary>
    /// Straight up or down, yaw and roll turn about the same axis and cannot be told apart: (90,
    /// 30, 20) is the same rotation as (90, 10, 0).
    /// </summary>
    [Theory]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 10, 70)]
    [InlineData(89.9f, 0, 40)]
    [InlineData(89.99f, 15, 40)]
    [InlineData(89.999f, 200, 300)]
    [InlineData(-89.95f, 100, 10)]
    public void At_or_near_straight_up_or_down_ToEuler_still_gives_the_same_rotation(float x, float y, float z)
    {
        var rotation = Transform.FromEuler(new Vector3(x, y, z));

        // Compares the rotations and not the angles, since ToEuler may divide yaw and roll
        // differently here.
        AssertSameRotation(rotation, Transform.FromEuler(Transform.ToEuler(rotation)));
    }
}
