using Rumbleyard.Desktop.Settings;

namespace Rumbleyard.Desktop.Tests.Settings;

/// <summary>The window's frame rate follows the player's choice, not the game's phone-era half rate.</summary>
public sealed class FrameRatesTests
{
    [Theory]
    [InlineData(FrameRates.Display, 60, 60)]
    [InlineData(FrameRates.Display, 144, 144)]
    [InlineData(FrameRates.Display, 0, 60)]      // a display that does not say is taken as 60 Hz
    [InlineData(FrameRates.Half, 60, 30)]
    [InlineData(FrameRates.Half, 1, 1)]
    [InlineData("120", 60, 120)]
    [InlineData(FrameRates.Unlimited, 60, 0)]
    [InlineData("75", 60, 60)]                   // not a choice: the display's rate
    public void A_choice_gives_the_frames_a_second_to_hold(string choice, int refreshHz, int expected) =>
        Assert.Equal(expected, FrameRates.Target(choice, refreshHz));
}
