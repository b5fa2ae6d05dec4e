using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Game.Tests.Maps;

public class BakedLightTests
{
    // A floor slab and a wall standing on it along x = 0
    static readonly List<Bounds> Room =
    [
        new(new Vector3(-5, -0.2f, -5), new Vector3(5, 0, 5)),
        new(new Vector3(-0.15f, 0, -5), new Vector3(0, 3, 5)),
    ];

    [Theory]
    // a point on the floor (normal up) at a distance from the wall's foot, and how dark it is there
    [InlineData(0.0f, 1f - BakedLight.Strength)]   // in the corner: darkest
    [InlineData(0.2f, 0.87f)]                      // part of the way
    [InlineData(1.0f, 1f)]                         // out in the room: untouched, its own slab does not count
    public void The_floor_darkens_towards_the_foot_of_a_wall(float fromWall, float expected)
    {
        Assert.Equal(expected, BakedLight.Occlusion(new Vector3(fromWall, 0, 0), Vector3.UnitY, Room), 2);
    }

    [Fact]
    public void The_next_length_of_the_same_wall_does_not_shade_the_joint()
    {
        // A second wall slab in line with the first, beyond z = 5
        var boxes = new List<Bounds>(Room) { new(new Vector3(-0.15f, 0, 5), new Vector3(0, 3, 9)) };
        Assert.Equal(1f, BakedLight.Occlusion(new Vector3(0f, 1.5f, 5f), Vector3.UnitX, boxes), 3);
    }

    [Fact]
    public void What_lies_behind_a_surface_does_not_shade_it()
    {
        // The wall's back face (normal −X) sees the floor slab only edge on, and nothing in front of it
        Assert.Equal(1f, BakedLight.Occlusion(new Vector3(-0.15f, 2f, 0), -Vector3.UnitX, Room), 3);
    }
}
