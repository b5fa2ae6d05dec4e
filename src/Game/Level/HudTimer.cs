using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Level;

/// <summary>
/// Switches its object off a while after it is shown: the opening banner and the HUD pop-ups, which restart by
/// being switched off and on. Game time, so a pause holds them.
/// </summary>
public sealed class HudTimer : Behaviour
{
    public float showSeconds = 3f;

    protected override void OnEnabled() => StartSequence(HideLater());

    IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(showSeconds);
        Object.SetActive(false);
    }
}
