namespace Rumbleyard.Desktop.Settings;

/// <summary>
/// The window's frame-rate choices. The default follows the display (with vsync); "half" is the power-saving
/// half of the display's rate; "unlimited" draws as fast as it can.
/// </summary>
public static class FrameRates
{
    public const string Display = "display";
    public const string Half = "half";
    public const string Unlimited = "unlimited";

    /// <summary>Every choice, in the order the settings screen steps through them.</summary>
    public static readonly string[] Choices = [Display, Half, "30", "60", "120", "144", Unlimited];

    public static bool IsValid(string? choice) => choice != null && Array.IndexOf(Choices, choice) >= 0;

    /// <summary>Frames a second to hold for a choice on a display of <paramref name="refreshHz"/> (0 or less: unknown, taken as 60); 0 means no limit.</summary>
    public static int Target(string? choice, int refreshHz)
    {
        int hz = refreshHz > 0 ? refreshHz : 60;
        return choice switch
        {
            Unlimited => 0,
            Half => Math.Max(1, hz / 2),
            "30" => 30,
            "60" => 60,
            "120" => 120,
            "144" => 144,
            _ => hz,
        };
    }
}
