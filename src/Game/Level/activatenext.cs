using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Game.Level;

/// <summary>Makes the button on its object usable one second (game time) after it is shown, so a held click does not press it.</summary>
public sealed class activatenext : Behaviour
{
    public const float DelaySeconds = 1f;

    protected override void OnEnabled() => StartSequence(Activate());

    IEnumerator<Wait> Activate()
    {
        yield return Wait.Seconds(DelaySeconds);
        if (Object.GetComponent<UiButton>() is { } button) button.Interactable = true;
    }
}
