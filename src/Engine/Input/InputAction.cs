namespace Rumbleyard.Engine.Input;

/// <summary>
/// The game's input actions. The desktop backend maps keys, mouse and gamepad onto them; headless runs
/// drive them from scripts (<c>hold fire 0.5</c>, <c>tap jump</c>) by their lower-case names.
/// </summary>
public enum InputAction
{
    Fire, Aim, Use, Reload, Forward, Back, Left, Right, Jump, Sprint, Crouch, Prone,
    LeanLeft, LeanRight, Pause, Menu, BulletTime, Grenade, NextWeapon, PreviousWeapon,
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8, Weapon9,
    Zoom, HoldBreath, Fullscreen, View,
    UiUp, UiDown, UiLeft, UiRight, UiSubmit, UiCancel,
    /// <summary>Tab and Shift+Tab in menus: the focus to the next or previous button in reading order.</summary>
    UiNext, UiPrevious,
}

public static class InputActions
{
    static readonly Dictionary<string, InputAction> ByName =
        Enum.GetValues<InputAction>().ToDictionary(a => a.ToString().ToLowerInvariant(), StringComparer.OrdinalIgnoreCase);

    public static int Count { get; } = Enum.GetValues<InputAction>().Length;

    public static bool TryParse(string name, out InputAction action) => ByName.TryGetValue(name, out action);

    public static IEnumerable<string> Names => ByName.Keys.Order(StringComparer.Ordinal);
}
