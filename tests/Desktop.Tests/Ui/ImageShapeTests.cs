using System.Numerics;
using Rumbleyard.Desktop.Ui;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Desktop.Tests.Ui;

public class ImageShapeTests
{
    static readonly Vector2 Min = new(100, 200);
    static readonly Vector2 Size = new(100, 100);

    static List<Vector2> Fan(FillMethod fill, float amount, float roundness = 0f)
    {
        var fan = new List<Vector2>();
        ImageShape.Build(Min, Size, roundness, fill, amount, fan);
        return fan;
    }

    /// <summary>Area of a triangle fan around its first point (all the renderer draws).</summary>
    static float Area(List<Vector2> fan)
    {
        float area = 0f;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }

    // On a square, equal angles sweep equal areas only at the eighths; those show the amount is honoured.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.875f, 0.875f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]   // clamped
    [InlineData(-1f, 0f)]
    public void Radial_fill_covers_its_share_of_the_picture(float amount, float expectedShare)
    {
        Assert.Equal(expectedShare, Area(Fan(FillMethod.Radial360, amount)) / (Size.X * Size.Y), 3);
    }

    [Fact]
    public void Radial_fill_runs_clockwise_from_twelve_o_clock()
    {
        // A quarter turn on a y-down screen is the top-right quarter of the picture.
        var fan = Fan(FillMethod.Radial360, 0.25f);
        var centre = Min + Size / 2f;
        Assert.All(fan, p => Assert.True(p.X >= centre.X - 0.01f && p.Y <= centre.Y + 0.01f, $"{p} lies outside the top-right quarter"));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f, 100f, 200f, 130f, 300f)]  // from the left
    [InlineData(FillMethod.Vertical, 0.3f, 100f, 270f, 200f, 300f)]    // from the bottom (screen y grows down)
    [InlineData(FillMethod.None, 0.3f, 100f, 200f, 200f, 300f)]        // the amount only counts with a fill method
    public void Linear_fills_cut_the_picture_from_their_starting_edge(FillMethod fill, float amount, float minX, float minY, float maxX, float maxY)
    {
        var fan = Fan(fill, amount, roundness: 0.2f);
        Assert.Equal(minX, fan.Min(p => p.X), 2);
        Assert.Equal(minY, fan.Min(p => p.Y), 2);
        Assert.Equal(maxX, fan.Max(p => p.X), 2);
        Assert.Equal(maxY, fan.Max(p => p.Y), 2);
    }

    [Fact]
    public void Rounded_corners_stay_inside_the_rectangle_and_take_off_the_corners()
    {
        var fan = Fan(FillMethod.None, 1f, roundness: 0.25f);
        Assert.All(fan, p => Assert.True(p.X >= Min.X - 0.01f && p.X <= Min.X + Size.X + 0.01f && p.Y >= Min.Y - 0.01f && p.Y <= Min.Y + Size.Y + 0.01f));
        // The corners lose 100² − (4 − π)·25² in all; the arcs are chords, so a little more.
        float exact = 10000f - (4f - MathF.PI) * 625f;
        Assert.InRange(Area(fan), exact - 20f, exact);
    }

    [Theory]
    [InlineData(200, 100, 100f, 225f, 100f, 50f)]   // wide picture in a square: full width, centred vertically
    [InlineData(50, 100, 125f, 200f, 50f, 100f)]    // tall picture: full height, centred horizontally
    public void Preserved_aspect_fits_the_picture_inside_and_centres_it(int width, int height, float x, float y, float w, float h)
    {
        var (min, size) = ImageShape.FitPicture(Min, Size, width, height, preserveAspect: true);
        Assert.Equal(new Vector2(x, y), min);
        Assert.Equal(new Vector2(w, h), size);
        Assert.Equal((Min, Size), ImageShape.FitPicture(Min, Size, width, height, preserveAspect: false));
    }
}
