using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

/// <summary>The Range with its player rig: the real template, stepped by hand.</summary>
static class PlayerWorld
{
    public static GameRuntime Load(params (string Key, int Value)[] prefs)
    {
        var rt = GameWorld.Create();
        foreach (var (k, v) in prefs) rt.Prefs.SetInt(k, v);
        rt.Scenes.LoadNow(SceneNames.Range);
        rt.RunFrames(2);
        return rt;
    }

    /// <summary>A combat level, where the player can be hurt.</summary>
    public static GameRuntime LoadSurvival() => Load((Keys.SurvivalMode, 1));

    public static FPSPlayer Fps(this GameRuntime rt) => rt.FindIncludingInactive(KitNames.Player)!.GetComponent<FPSPlayer>()!;

    public static SceneObject Attacker(this GameRuntime rt, Vector3 offsetFromPlayer)
    {
        var o = rt.CreateObject("Attacker");
        o.Transform.Position = rt.Fps().Transform.Position + offsetFromPlayer;
        return o;
    }
}
