using System.Numerics;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class RaylibSpaceTests
{
    /// <summary>
    /// Where a point of the game's world lands on screen (x right, y up, each −1..1) seen from a camera of
    /// the game, pushed through the same right-handed look-at and perspective raylib builds.
    /// </summary>
    static Vector3 Screen(Vector3 cameraPosition, Vector3 cameraEuler, Vector3 worldPoint)
    {
        var rotation = Transform.FromEuler(cameraEuler);
        var eye = RaylibSpace.Point(cameraPosition);
        var target = RaylibSpace.Point(cameraPosition + Vector3.Transform(Vector3.UnitZ, rotation));
        var up = RaylibSpace.Direction(Vector3.Transform(Vector3.UnitY, rotation));
        var view = Matrix4x4.CreateLookAt(eye, target, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
        var clip = Vector4.Transform(new Vector4(RaylibSpace.Point(worldPoint), 1f), view * projection);
        return new Vector3(clip.X / clip.W, clip.Y / clip.W, clip.W);
    }

    // The check every renderer of a left-handed world must pass: what is to the right of the camera is drawn on the right.
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 5f, 1, 0)]      // +X ahead-right: right
    [InlineData(0f, 0f, -2f, 0f, 5f, -1, 0)]
    [InlineData(0f, 0f, 0f, 2f, 5f, 0, 1)]      // +Y: up
    [InlineData(90f, 0f, 5f, 0f, -2f, 1, 0)]    // turned right to face +X: −Z is on its right
    [InlineData(90f, 0f, 5f, 0f, 2f, -1, 0)]
    [InlineData(0f, 30f, 0f, 0f, 5f, 0, 1)]     // looking down 30°: a point straight ahead is above the centre
    public void Points_appear_on_the_side_of_the_camera_they_are_on(float yaw, float pitch, float x, float y, float z, int expectedSideX, int expectedSideY)
    {
        var screen = Screen(Vector3.Zero, new Vector3(pitch, yaw, 0f), new Vector3(x, y, z));
        Assert.True(screen.Z > 0f, "the point should be in front of the camera");
        Assert.Equal(expectedSideX, Math.Sign(MathF.Round(screen.X, 4)));
        Assert.Equal(expectedSideY, Math.Sign(MathF.Round(screen.Y, 4)));
    }

    [Fact]
    public void A_point_behind_the_camera_stays_behind_it()
    {
        Assert.True(Screen(Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    // raylib's primitives are built in its own axes; once drawn, a corner of one must sit where the game's
    // transform puts the same corner, mirrored into raylib's world like everything else.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(-0.5f, 0.25f, 0.5f)]
    [InlineData(0.5f, -0.5f, -0.5f)]
    public void Primitive_vertices_land_where_the_game_places_them(float x, float y, float z)
    {
        var world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(new Vector3(10f, 70f, 5f)))
                    * Matrix4x4.CreateTranslation(4f, 1f, 9f);
        var offset = new Vector3(0.1f, 0.2f, 0.3f);
        var local = new Vector3(x, y, z);

        // raylib applies its (column-vector) model matrix, which is our row-vector matrix transposed back.
        var drawn = Vector3.Transform(RaylibSpace.Point(local), Matrix4x4.Transpose(RaylibSpace.PrimitiveModel(Matrix4x4.Identity, offset, world)));
        var expected = RaylibSpace.Point(Vector3.Transform(local + offset, world));
        Assert.Equal(expected.X, drawn.X, 4);
        Assert.Equal(expected.Y, drawn.Y, 4);
        Assert.Equal(expected.Z, drawn.Z, 4);

        var custom = Vector3.Transform(local, Matrix4x4.Transpose(RaylibSpace.CustomModel(offset, world)));
        Assert.Equal(expected.Z, custom.Z, 4);
    }
}
