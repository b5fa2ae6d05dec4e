using System.Numerics;
using Rumbleyard.Content.Characters;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Enemies;

/// <summary>The range with its player but without its arena, and characters made from the real templates where a test wants them.</summary>
static class EnemyWorld
{
    public static GameRuntime Load(params (string Key, int Value)[] prefs)
    {
        var rt = GameWorld.Create();
        foreach (var (k, v) in prefs) rt.Prefs.SetInt(k, v);
        rt.Scenes.LoadNow(SceneNames.Range);
        rt.FindIncludingInactive("Arena")?.Destroy();
        rt.FindIncludingInactive("ArenaGate")?.Destroy();
        rt.RunFrames(2);
        return rt;
    }

    public static FPSPlayer Player(this GameRuntime rt) => rt.Find(KitNames.Player)!.GetComponent<FPSPlayer>()!;

    public static Vector3 PlayerPosition(this GameRuntime rt) => rt.Find(KitNames.Player)!.Transform.Position;

    /// <summary>A character of a template at a point, facing <paramref name="yaw"/> degrees, set up and a second past its spawn.</summary>
    public static AI Agent(this GameRuntime rt, string template, Vector3 at, float yaw = 0f, Action<AI>? tune = null, bool settle = true)
    {
        // Placed and tuned inside a build, so it starts where it stands with the values it is given
        rt.BeginBuild();
        var o = rt.Templates.Instantiate(template)!;
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var ai = o.GetComponent<AI>()!;
        // Kill rewards are looked at on their own; the floating score pays its own share
        o.GetComponent<CharacterDamage>()!.scorePopup = "";
        o.GetComponent<CharacterDamage>()!.scoreHeadshotPopup = "";
        tune?.Invoke(ai);
        rt.EndBuild();
        if (settle) rt.RunSeconds(1.1f);
        return ai;
    }

    public static CharacterDamage Damage(this AI ai) => ai.GetComponent<CharacterDamage>()!;

    public static LocationDamage Part(this AI ai, string name)
    {
        var parts = new List<LocationDamage>();
        ai.Object.GetComponentsInChildren(parts, includeInactive: true);
        return parts.First(p => p.Object.Name == name);
    }

    public static int PartCount(this AI ai)
    {
        var parts = new List<LocationDamage>();
        ai.Object.GetComponentsInChildren(parts);
        return parts.Count;
    }

    /// <summary>A hit as the player's gun gives it.</summary>
    public static void Shoot(this CharacterDamage d, float damage) =>
        d.ApplyDamage(damage, Vector3.UnitZ, d.Transform.Position - Vector3.UnitZ * 5f, d.Runtime.Find(KitNames.Player), true, false, null, 0f);

    public static WeaponBehavior CurrentWeapon(this GameRuntime rt) => rt.Player().PlayerWeaponsComponent!.CurrentWeaponBehavior!;

    /// <summary>Where a template stands, facing the player from <paramref name="metres"/> in front of it.</summary>
    public static Vector3 InFrontOfPlayer(this GameRuntime rt, float metres) => rt.PlayerPosition() + new Vector3(0, 0, metres);
}
