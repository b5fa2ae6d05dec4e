namespace Rumbleyard.Game.Flow;

/// <summary>Scene objects that partners find by name.</summary>
public static class ObjectNames
{
    public const string Music = "music";
    public const string Init = "init";
    public const string Player = "FPS Player";
    public const string MainCamera = "Main Camera";
    public const string HudTouchPanel = "HudTouchPanel";
    public const string PadManagerObject = "PadManagerObject";
    public const string TouchInputSystemObject = "TouchInputSystemObject";
    /// <summary>The waiting overlay template, created by every ad interlude and level exit.</summary>
    public const string WaitOverlayTemplate = "waitobj";
}
