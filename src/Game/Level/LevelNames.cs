namespace Rumbleyard.Game.Level;

/// <summary>Scene objects and messages of the level loop that partners use by name.</summary>
public static class LevelNames
{
    /// <summary>The HUD object that carries the level controller.</summary>
    public const string DinoCounter = "DinoCounter";
    /// <summary>The ad controller's operation that hides the banner while a level is played.</summary>
    public const string HideBannerAd = "HideBannerAd";
    /// <summary>The rig's touch buttons of the rocket launcher and the minigun, shown in rocket and minigun mode.</summary>
    public const string RocketButtonPath = "PlayerRig/HudCanvas/HudTouchPanel/Weapons/Weapon14";
    public const string MinigunButtonPath = "PlayerRig/HudCanvas/HudTouchPanel/Weapons/Weapon13";
}
