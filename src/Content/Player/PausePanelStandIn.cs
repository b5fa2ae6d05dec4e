using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Player;

namespace Rumbleyard.Content.Player;

/// <summary>
/// The rig's own pause screen until a level brings the real pause menu: it stops time while shown (not during
/// the warm-up flash at level start) and gives time back on resume, unlocking the pause key again.
/// </summary>
public sealed class PausePanelStandIn : Behaviour
{
    public FPSPlayer? player;

    protected override void OnEnabled()
    {
        if (player is { initscreens: true }) Clock.TimeScale = 0f;
    }

    public void Resume()
    {
        if (player == null) return;
        Clock.TimeScale = player.pauseTime > 0f ? player.pauseTime : 1f;
        player.paused = false;
        player.menupauseOn = false;
        Object.SetActive(false);
    }
}
