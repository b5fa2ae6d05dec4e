using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Game.World;

/// <summary>Wide screens (more than 1.7 : 1) scale the interface by width, the others by height.</summary>
public sealed class ratiofix : Behaviour
{
    public const float WideRatio = 1.7f;

    public Canvas? canvas;
    public float screenratio;

    protected override void OnFrame()
    {
        var system = Runtime.System;
        if (system.ScreenHeight <= 0) return; // a minimised window has no ratio
        screenratio = system.ScreenWidth / (float)system.ScreenHeight;
        if (canvas != null) canvas.MatchWidthOrHeight = screenratio > WideRatio ? 0f : 1f;
    }
}
