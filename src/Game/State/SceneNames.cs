namespace Rumbleyard.Game.State;

/// <summary>The names the game loads scenes by.</summary>
public static class SceneNames
{
    /// <summary>The first scene: the studio card that opens the start screen after 2 s.</summary>
    public const string Splash = "Splash";
    public const string Main = "Main";
    public const string MenuSelect = "Menuselect";
    public const string Menu = "Menu";
    public const string Menu2 = "Menu2";
    public const string Menu3 = "Menu3";
    public const string Menu4 = "Menu4";
    public const string Loading = "Loading";
    /// <summary>The first page of the weapon shop.</summary>
    public const string Weapons = "Weapons";
    public const string Weapons2 = "Weapons2";
    /// <summary>The test range: every weapon, targets, a ramp, steps and a wall.</summary>
    public const string Range = "Range";

    /// <summary>The day pages of maps 0–5.</summary>
    public static IReadOnlyList<string> DayPages { get; } = ["Levels", "Level2", "Level3", "Level4", "Level5", "Level6"];

    /// <summary>Every scene but the levels (those are in <see cref="MapTable"/>).</summary>
    public static IReadOnlyList<string> Menus { get; } =
        [Splash, Main, MenuSelect, Menu, Menu2, Menu3, Menu4, Loading, Weapons, Weapons2, .. DayPages];
}
