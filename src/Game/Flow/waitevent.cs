using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Flow;

/// <summary>
/// The waiting overlay: while it is shown the scene behind stops being drawn past 5 m, physics is off and
/// the touch objects ignore input. Physics stays off when it goes; the next level switches it on.
/// The overlay never outlives what put it up: a sequence given to <see cref="Run"/> (or to <see cref="Guard"/>)
/// runs on the overlay, and when it ends without a scene change the overlay comes down again, so no button
/// stays covered for good.
/// </summary>
public sealed class waitevent : Behaviour
{
    public SceneObject? eventsystem;
    public SceneObject? gamepadevent;

    public const float FarClipWhileShown = 5f;

    Sequence? _guarded;
    int _loadCountWhenShown;
    bool _physicsWhenShown;
    Engine.Rendering.Camera? _camera;
    float _farClipWhenShown;

    /// <summary>Runs <paramref name="then"/> on the overlay itself, so switching off the menu that asked cannot end it.</summary>
    public Sequence Run(IEnumerator<Wait> then) => Guard(StartSequence(then));

    /// <summary>Watches the sequence that put the overlay up: when it ends and no scene is on its way, the overlay comes down.</summary>
    public Sequence Guard(Sequence sequence)
    {
        _guarded = sequence;
        return sequence;
    }

    protected override void OnFrame()
    {
        if (_guarded is not { IsFinished: true }) return;
        _guarded = null;
        if (Runtime.Scenes.IsLoading || Runtime.Scenes.LoadCount != _loadCountWhenShown) return;
        Log.Warn("the waiting overlay comes down: what put it up ended without changing the scene");
        if (_camera != null) _camera.FarClip = _farClipWhenShown;
        Runtime.Physics.SimulationEnabled = _physicsWhenShown;
        Object.SetActive(false);
    }

    protected override void OnEnabled()
    {
        _guarded = null;
        _loadCountWhenShown = Runtime.Scenes.LoadCount;
        _physicsWhenShown = Runtime.Physics.SimulationEnabled;
        _camera = Runtime.MainCamera;
        if (_camera is { } camera)
        {
            _farClipWhenShown = camera.FarClip;
            camera.FarClip = FarClipWhileShown;
        }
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
