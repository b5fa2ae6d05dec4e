namespace Rumbleyard.Engine.Platform;

public enum SettingKind
{
    /// <summary>Left and right step through values (a choice, a slider, on and off).</summary>
    Choice,
    /// <summary>A press waits for the next key or button and binds it.</summary>
    Binding,
    /// <summary>A press does something once (reset to defaults).</summary>
    Action,
}

/// <summary>
/// One line of the settings screen. <see cref="Label"/> and the value are catalogue keys or plain text: a value
/// starting with '#' is a catalogue key (optionally "#key|argument" for a key with one placeholder).
/// </summary>
public sealed class SettingItem
{
    public required string Id { get; init; }
    /// <summary>The section it is listed under: "display", "controls", "keys", "audio", "game".</summary>
    public required string Section { get; init; }
    public required SettingKind Kind { get; init; }
    /// <summary>Catalogue key of its name ("settings.vsync", "action.jump").</summary>
    public required string Label { get; init; }
    public required Func<string> Value { get; init; }
    /// <summary>Moves the value one step (−1 or +1); for a choice only.</summary>
    public Action<int>? Step { get; init; }
    /// <summary>Runs on a press: starts a binding, or does the action.</summary>
    public Action? Activate { get; init; }
    /// <summary>For a binding: the gamepad's control of the same action, shown in a second column.</summary>
    public Func<string>? SecondValue { get; init; }
    public Action? ActivateSecond { get; init; }
}

/// <summary>
/// The player's settings as the settings screen sees them: its lines, applied live as they change, and kept
/// when <see cref="Save"/> runs (the screen saves when it closes). The desktop window provides it; headless
/// runs have none.
/// </summary>
public interface IGameSettings
{
    IReadOnlyList<SettingItem> Items { get; }
    /// <summary>A line the screen shows at its foot: waiting for a key, or what a new binding took from another action (a '#' value as above); empty when none.</summary>
    string Notice { get; }
    /// <summary>True while a binding waits for its key.</summary>
    bool Capturing { get; }
    void Save();
    /// <summary>The player's choice to get the game's reminders on the desktop.</summary>
    bool RemindersOn { get; }
    /// <summary>Ends the game (the mode selection's Quit).</summary>
    void Quit();
}

/// <summary>
/// The desktop's reminders with the player's switch in front: while reminders are off, a due reminder is taken
/// as delivered without showing anything (so it is not sent again later).
/// </summary>
public sealed class SwitchableNotificationSink(Notifications.INotificationSink inner, Func<bool> remindersOn) : Notifications.INotificationSink
{
    public void Deliver(string title, string text, Action<bool> delivered)
    {
        if (remindersOn()) inner.Deliver(title, text, delivered);
        else delivered(true);
    }

    public void WithdrawAll() => inner.WithdrawAll();
}
