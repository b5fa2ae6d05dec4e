using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Flow;

/// <summary>
/// The waiting overlay: while it is shown the scene behind stops being drawn past 5 m, physics is off and
/// the touch objects ignore input. Physics stays off when it goes; the next level switches it on.
/// </summary>
public sealed class waitevent : Behaviour
{
    public SceneObject? eventsystem;
    public SceneObject? gamepadevent;

    public const float FarClipWhileShown = 5f;

    protected override void OnEnabled()
    {
        if (Runtime.MainCamera is { } camera) camera.FarClip = FarClipWhileShown;
        Runtime.Physics.SimulationEnabled = false;
        eventsystem ??= Find(ObjectNames.PadManagerObject);
        gamepadevent ??= Find(ObjectNames.TouchInputSystemObject);
        eventsystem?.SetActive(false);
        gamepadevent?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        eventsystem?.SetActive(true);
        gamepadevent?.SetActive(true);
    }
}
