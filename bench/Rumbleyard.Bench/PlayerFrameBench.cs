using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// Frames of the Range with the player walking in a circle, looking around and aiming, after the level has
/// settled: the player's update, the kit's movement, look, camera and weapon list. It should allocate nothing.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PlayerFrameBench
{
    GameRuntime _runtime = null!;
    int _frame;

    [GlobalSetup]
    public void LoadRange()
    {
        _runtime = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        _runtime.Prefs.SetInt(Keys.SurvivalMode, 1);
        _runtime.Scenes.LoadNow(SceneNames.Range);
        // Past the fade-in, the warm-up and the pause lock, so the steady state is measured.
        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void PlayerFrame() => Frame();

    void Frame()
    {
        var input = _runtime.Input;
        input.BeginFrame();
        input.SetHeld(InputAction.Forward, true);
        input.SetHeld(InputAction.Aim, (_frame / 90) % 2 == 0);
        input.Move = new Vector2(0f, 1f);
        input.LookDegrees = new Vector2(1.5f, MathF.Sin(_frame * 0.05f) * 0.5f);
        _runtime.Step(1f / 60f);
        _frame++;
    }
}
