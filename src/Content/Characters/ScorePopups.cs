using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Level;

namespace Rumbleyard.Content.Characters;

/// <summary>
/// The floating kill pop-ups: a plain one and a headshot one, each paying its reward when it appears. A pop-up switches
/// itself off when it has shown and is shown again for a later kill.
/// </summary>
static class ScorePopups
{
    public const int Reward = 5, HeadshotReward = 15;

    public static SceneObject Build(GameRuntime rt, bool headshot)
    {
        var o = rt.CreateObject(headshot ? "Scoreheadshot" : "Score");
        o.AddComponent(new Engine.Ui.UiText { Enabled = false });
        o.AddComponent(new FloatingText { color = headshot ? new Engine.Rendering.Rgba(1f, 0.35f, 0.2f) : new Engine.Rendering.Rgba(1f, 0.85f, 0.3f) });
        o.AddComponent(headshot ? new Scoreheadshot { score = HeadshotReward } : new Score { score = Reward });
        o.AddComponent(new Game.Enemies.RemoveAfterSeconds { seconds = 1.6f, switchOff = true });
        return o;
    }
}
