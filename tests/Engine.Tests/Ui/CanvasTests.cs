using System.Numerics;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Engine.Tests.Ui;

public class CanvasTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(2560, 720, 0f, 2f)]      // matching the width only
    [InlineData(2560, 720, 1f, 1f)]      // matching the height only
    [InlineData(2560, 720, 0.5f, 1.41421f)] // halfway between, in log space
    [InlineData(0, 720, 0.5f, 1f)]       // no screen yet: unscaled
    public void The_scale_factor_matches_width_or_height_of_the_reference_resolution(float width, float height, float match, float expected)
    {
        var canvas = new Canvas { ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = match };

        Assert.Equal(expected, canvas.ScaleFactor(new Vector2(width, height)), 1e-4f);
    }
}
