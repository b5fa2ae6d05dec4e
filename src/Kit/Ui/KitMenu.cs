using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Kit.Input;

namespace Rumbleyard.Kit.Ui;

/// <summary>
/// The kit's in-game menu (Tab): a panel with resume and restart. Enabling the behaviour shows the panel and
/// disabling hides it; the player's menu key does both. Resume presses the menu key for the player, so the
/// time scale comes back the same way as from the keyboard.
/// </summary>
public sealed class KitMenu : Behaviour
{
    public SceneObject? panel;
    public InputControl? input;
    /// <summary>Run by the restart button: the player fades out, then the level starts again.</summary>
    public Action? restart;

    protected override void OnCreated()
    {
        input ??= Object.GetComponentInParent<InputControl>();
        panel?.SetActive(false);
        Enabled = false;
    }

    protected override void OnEnabled() => panel?.SetActive(true);
    protected override void OnDisabled() => panel?.SetActive(false);

    public void Resume() => input?.Tap(InputAction.Menu);

    public float restartFadeSeconds = 2.5f;

    public void Restart()
    {
        restart?.Invoke();
        StartSequence(ReloadAfterFade());
    }

    IEnumerator<Wait> ReloadAfterFade()
    {
        // Unscaled: the menu may have stopped time.
        yield return Wait.SecondsUnscaled(restartFadeSeconds);
        Runtime.Scenes.LoadAsync(Runtime.Scenes.ActiveSceneName);
    }
}
