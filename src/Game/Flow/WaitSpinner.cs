using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Game.Flow;

/// <summary>Sweeps a ring image round while something loads; runs on unscaled time so a paused game still shows it turning.</summary>
public sealed class WaitSpinner : Behaviour
{
    public float TurnsPerSecond = 0.8f;
    UiImage? _ring;

    protected override void OnCreated() => _ring = GetComponent<UiImage>();

    protected override void OnFrame()
    {
        if (_ring == null) return;
        float phase = Clock.UnscaledTime * TurnsPerSecond % 2f;
        _ring.FillAmount = phase <= 1f ? phase : 2f - phase;
    }
}
