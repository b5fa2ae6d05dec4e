namespace Rumbleyard.Kit;

/// <summary>Names the kit and the game find each other by: scene objects, messages and physics layers.</summary>
public static class KitNames
{
    public const string Player = "FPS Player";
    public const string MainCamera = "Main Camera";
    public const string NpcManager = "NPC Manager";
    public const string HudTouchPanel = "HudTouchPanel";
    public const string PadManager = "PadManagerObject";
    public const string TouchInputSystem = "TouchInputSystemObject";
    public const string PlayerRig = "PlayerRig";
    public const string HudCanvas = "HudCanvas";

    public const string PickUpItem = "PickUpItem";
    public const string ActivateObject = "ActivateObject";
    public const string Die = "Die";

    public const string BrianTag = "Brian";
    public const string SlenderTag = "Slender";
    public const string KidTag = "kid";
}

/// <summary>Physics layers with a fixed meaning.</summary>
public static class KitLayers
{
    public const int World = 0;
    public const int IgnoreCasts = 2;
    public const int Projectiles = 8;
    public const int FollowGround = 10;
    public const int Player = 11;
    public const int PlayerParts = 12;
    public const int Characters = 13;
    public const int LifeBars = 14;
    public const int PlayerLean = 20;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>What shots and the use ray hit: everything but ignored casts and the player himself.</summary>
    public const int ShotMask = ~((1 << IgnoreCasts) | (1 << Player) | (1 << PlayerParts) | (1 << PlayerLean) | (1 << LifeBars));
}
