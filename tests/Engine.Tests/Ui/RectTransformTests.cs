using System.Numerics;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Engine.Tests.Ui;

public class RectTransformTests
{
    static readonly UiRect Parent = new(new Vector2(100, 50), new Vector2(400, 200));

    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // case, anchor min, anchor max, pivot, anchored position, size delta, expected min, expected size
        { "stretched fills the parent", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(100, 50), new(400, 200) },
        { "stretched with a 10 unit inset", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), new(110, 60), new(380, 180) },
        { "stretched and shifted", Vector2.Zero, Vector2.One, new(0.5f), new(5, -5), Vector2.Zero, new(105, 45), new(400, 200) },
        { "centred", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 40), new(250, 130), new(100, 40) },
        { "centred and moved up", new(0.5f), new(0.5f), new(0.5f), new(0, 30), new(100, 40), new(250, 160), new(100, 40) },
        { "top right corner, pivot at its own top right", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 20), new(440, 220), new(50, 20) },
        { "bottom left corner, pivot at its own bottom left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(50, 20), new(110, 60), new(50, 20) },
        { "a bar along the top", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 30), new(100, 220), new(400, 30) },
        { "left half", Vector2.Zero, new(0.5f, 1), new(0.5f), Vector2.Zero, Vector2.Zero, new(100, 50), new(200, 200) },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void A_rect_is_placed_by_its_anchors_pivot_position_and_size_delta(
        string layout, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 expectedMin, Vector2 expectedSize)
    {
        var rect = new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = sizeDelta };

        var placed = rect.LocalRect(Parent);

        Assert.True(placed.Min == expectedMin && placed.Size == expectedSize, $"{layout}: got {placed}");
    }
}
