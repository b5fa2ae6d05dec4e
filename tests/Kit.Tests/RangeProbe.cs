/*
 * Loads the Range scene into a fresh runtime for the other tests and gives them short ways to
 * reach the player and its components.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests;

/// <summary>The Range scene with its player, stepped by hand.</summary>
static class RangeProbe
{
    public static GameRuntime Load(params (string Key, int Value)[] prefs)
    {
        var rt = GameWorld.Create();
        // Preferences go in before the load so that the scene's set-up already sees them.
        foreach (var (k, v) in prefs) rt.Prefs.SetInt(k, v);
        rt.Scenes.LoadNow(SceneNames.Range);
        rt.RunFrames(2);
        return rt;
    }

    public static SceneObject Player(this GameRuntime rt) => rt.Find(KitNames.Player)!;
    /// <summary>
    /// Searches switched-off children too, such as weapons not in hand. A missing component comes
    /// back as null despite the return type.
    /// </summary>
    public static T Get<T>(this GameRuntime rt) where T : class => rt.Player().GetComponentInChildren<T>(includeInactive: true)!;
    public static Vector3 PlayerPosition(this GameRuntime rt) => rt.Player().Transform.Position;
}
