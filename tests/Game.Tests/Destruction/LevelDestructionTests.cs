/*
 * Runs destruction and blood in full game levels, where the level supplies the player, the weapon
 * effects and the sounds. One test loads a level through a Sim script and throws a grenade among
 * three boxes, then checks the gold, the score pop-up and the explosion count. The other loads a
 * map scene directly and sends a flesh hit through WeaponEffects to reach the blood splatter.
 */
using System.Numerics;
using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.Blood;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Destruction;

/// <summary>The player's explosives and the blood on a real destruction day, with props placed by hand.</summary>
public class LevelDestructionTests
{
    [Fact]
    public void A_grenade_thrown_in_a_level_breaks_one_object_pays_its_gold_and_shows_the_pop_up()
    {
        var r = Sim.Run("""
            set noads 1
            set Map 0
            set Level 1
            load Loading
            run 1.3
            """);
        // A failed script would only show up later as a missing player, so its own error is
        // reported first.
        Assert.True(r.ExitCode == 0, r.Error);
        var rt = r.Runtime;
        var fps = rt.FindComponent<FPSPlayer>()!;
        rt.RunSeconds(0.5f);
        var at = fps.Transform.Position + new Vector3(0f, 0.3f, 2f);
        var yard = new List<BreakableObject>();
        for (int i = 0; i < 3; i++)
        {
            var o = rt.CreateObject("Box" + i);
            // The boxes stand one unit apart in a row, 0.6 beyond the grenade, so the blast has
            // several to choose from and must take one.
            o.Transform.Position = at + new Vector3(i - 1f, 0f, 0.6f);
            o.AddComponent(new BoxCollider { Size = new Vector3(0.4f) });
            o.AddComponent(new Engine.Rendering.MeshRenderer());
            o.AddComponent(new MeshExploder());
            // With no chance of slow motion, breaking a box cannot start bullet time during the
            // timed wait below.
            yard.Add(o.AddComponent(new BreakableObject { sloMoKillChance = 0f }));
        }
        rt.RunFrames(1);
        // The level may already hold gold, so only the gain is compared with the rewards.
        int gold = rt.Prefs.GetInt(Keys.GoldLevel);

        var grenade = Projectile.Launch(rt, ProjectileKind.Grenade, at, Vector3.Zero, 120f, 6f, 0.5f, fps.Object, fps.WeaponEffectsComponent);
        Assert.IsType<ExplosiveObject>(grenade.charge);
        rt.RunSeconds(1.2f);

        Assert.Equal(1, yard.Count(b => b.Object.IsDestroyed));
        Assert.Contains(rt.Prefs.GetInt(Keys.GoldLevel) - gold, BreakableObject.GoldRewards);
        Assert.True(fps.Score!.ActiveSelf);
        Assert.Equal(1, fps.WeaponEffectsComponent!.explosionCount);
    }

    [Fact]
    public void A_level_bleeds_through_the_kits_flesh_impact()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Map, 0);
        rt.Scenes.LoadNow(MapTable.Maps[0].Scene);
        // The blood takes two seconds to get ready and ignores hits until then, so the wait has to
        // be longer than that.
        rt.RunSeconds(2.5f);
        var effects = rt.FindComponent<WeaponEffects>()!;
        var blood = effects.fleshImpact!.GetComponent<bloodspl>()!;
        Assert.True(blood.startyes);
        // Blood has its own wet sound, not the knock of a melee hit.
        var squelch = effects.fleshImpact.GetComponent<SoundSource>()!.Clip;
        Assert.Same(SoundEffects.For(rt).Squelch, squelch);
        Assert.NotSame(SoundEffects.For(rt).MeleeHit, squelch);

        var zombie = rt.CreateObject("Zombie");
        zombie.Layer = KitLayers.Characters;
        var body = zombie.AddComponent(new CapsuleCollider());
        effects.ImpactEffect(new RaycastHit { Point = new Vector3(0f, 1f, 3f), Normal = Vector3.UnitY, Collider = body }, false);
        // Preparation leaves the shared counter at −1, so the first flesh hit brings it to 0.
        Assert.Equal(0, rt.FindComponent<FPSPlayer>()!.decalblood);
    }
}
