using System.Numerics;
using Rumbleyard.Desktop.Input;

namespace Rumbleyard.Desktop.Tests.Input;

public class MouseLookTests
{
    [Fact]
    public void Mouse_up_and_right_turn_the_view_up_and_right()
    {
        var look = new MouseLook { DegreesPerPixel = 0.1f };
        look.Next(Vector2.Zero, cursorLocked: true);
        // Screen y grows downwards, so moving the mouse up is a negative delta.
        Assert.Equal(new Vector2(3f, 2f), look.Next(new Vector2(30f, -20f), cursorLocked: true));
    }

    [Fact]
    public void Inverted_y_swaps_only_the_pitch()
    {
        var look = new MouseLook { DegreesPerPixel = 0.1f, InvertY = true };
        look.Next(Vector2.Zero, cursorLocked: true);
        Assert.Equal(new Vector2(3f, -2f), look.Next(new Vector2(30f, -20f), cursorLocked: true));
    }

    // Locking the cursor moves it to the window centre, and that jump arrives as one big delta.
    [Fact]
    public void First_delta_after_each_lock_is_dropped_and_a_free_cursor_never_looks()
    {
        var look = new MouseLook { DegreesPerPixel = 1f };
        var jump = new Vector2(320f, 240f);
        Assert.Equal(Vector2.Zero, look.Next(jump, cursorLocked: false));
        Assert.Equal(Vector2.Zero, look.Next(jump, cursorLocked: true));
        Assert.Equal(new Vector2(5f, -5f), look.Next(new Vector2(5f, 5f), cursorLocked: true));
        Assert.Equal(Vector2.Zero, look.Next(new Vector2(5f, 5f), cursorLocked: false));
        Assert.Equal(Vector2.Zero, look.Next(jump, cursorLocked: true));
        Assert.Equal(new Vector2(1f, 0f), look.Next(new Vector2(1f, 0f), cursorLocked: true));
    }
}

public class StickShapingTests
{
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]        // inside the dead zone (length 0.14)
    [InlineData(0.2f, 0f, 0f, 0f)]          // on its edge
    [InlineData(0.6f, 0f, 0.5f, 0f)]        // halfway through the remaining travel
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.8f, 0.8f, 0.7071f, 0.7071f)]  // a diagonal past the rim is clamped to length 1, direction kept
    public void Dead_zone_is_radial_and_rescales_the_rest(float x, float y, float expectedX, float expectedY)
    {
        var shaped = StickShaping.ApplyDeadZone(new Vector2(x, y), 0.2f);
        Assert.Equal(expectedX, shaped.X, 3);
        Assert.Equal(expectedY, shaped.Y, 3);
    }
}
