/*
 * Registers a build function for each character and score popup, so that templates can be made by
 * name. Build creates the agent object, has CharacterModels put the visible model under it, then
 * creates the brain, damage and attack components from what the model offers. Tune fills in the
 * numbers of the kind before these components are attached. Last, each hittable body part gets a
 * LocationDamage that points back to the one brain, which ties hits on separate bones to the same
 * character.
 */
using System.Numerics;
using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Content.Characters.Models;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Npc;

namespace Rumbleyard.Content.Characters;

/// <summary>
/// The level characters as templates: zombie, robot, alien, the horror companion, the armed guard, the house
/// character and the driven cart, plus the five companions that ride on the player rig. Each is a model of named
/// parts with its clips, a navigation agent, the brain, its damage and attack, tuned per kind.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// These strings are both the template keys and the names given to the built objects, so a
    /// rename changes what scripts and lookups find.
    /// </summary>
    public const string Zombie = "EnemyZombie";
    public const string Robot = "EnemyRobot";
    public const string Alien = "EnemyAlien";
    public const string Hagwen = "EnemyHagwen";
    public const string Swat = "EnemySwat";
    public const string Brian = "EnemyBrian";
    public const string Golfcar = "EnemyGolfcar";
    /// <summary>
    /// Used twice: as the key registered below and as the name handed to CharacterDamage in Build.
    /// Both must stay the same string.
    /// </summary>
    public const string ScorePopup = "ScorePopup";
    /// <summary>The burnt wreck a cart leaves (registered with the character models).</summary>
    public const string DeadCart = "DeadGolfcar";
    public const string ScoreHeadshotPopup = "ScoreHeadshotPopup";

    /// <summary>
    /// Holds one entry per kind; the numbered companions and the popups are registered but not
    /// listed here.
    /// </summary>
    public static readonly string[] All = [Zombie, Robot, Alien, Hagwen, Swat, Brian, Golfcar];

    public static void Register(GameRuntime runtime)
    {
        var t = runtime.Templates;
        // Nothing is built here. Each function runs when its template is asked for and gets the
        // runtime at that time.
        t.Add(Zombie, rt => Build(rt, Kind.Zombie, Zombie));
        t.Add(Robot, rt => Build(rt, Kind.Robot, Robot));
        t.Add(Alien, rt => Build(rt, Kind.Alien, Alien));
        t.Add(Hagwen, rt => Build(rt, Kind.Hagwen, Hagwen));
        t.Add(Swat, rt => Build(rt, Kind.Swat, Swat));
        t.Add(Brian, rt => Build(rt, Kind.Brian, Brian));
        t.Add(Golfcar, rt => Build(rt, Kind.Golfcar, Golfcar));
        for (int i = 0; i < 5; i++)
        {
            // Declared inside the loop so that each function captures its own name, "Hagwen0" to
            // "Hagwen4". Using i in the function would share one variable, which is 5 once the
            // loop ends.
            string name = "Hagwen" + i;
            t.Add(name, rt => Build(rt, Kind.Hagwen, name));
        }
        t.Add(ScorePopup, rt => ScorePopups.Build(rt, headshot: false));
        t.Add(ScoreHeadshotPopup, rt => ScorePopups.Build(rt, headshot: true));
    }

    /// <summary>
    /// Separate from CharacterKind, which picks the model; ModelKind translates between them, so a
    /// new kind needs an entry in both, in ModelKind and in Tune.
    /// </summary>
    public enum Kind { Zombie, Robot, Alien, Hagwen, Swat, Brian, Golfcar }

    /// <summary>Makes one character of a kind, named as asked; its brain starts when it is enabled.</summary>
    public static SceneObject Build(GameRuntime rt, Kind kind, string name)
    {
        var agent = rt.CreateObject(name);
        agent.Layer = KitLayers.Characters;
        // Comes first because the components below take their sizes, sounds, gun and body parts
        // from the model, and while the agent is still childless, so that the model becomes child
        // 0.
        var model = CharacterModels.Build(rt, ModelKind(kind), agent);
        // Among the people, only the companion and the guard carry a life bar, so this is often
        // null.
        if (model.LifeBar != null) model.LifeBar.Layer = KitLayers.LifeBars;
        // The lower limits keep a small model from getting a tiny navigation body: a radius of 0.2
        // becomes 0.3 and a height of 0.8 becomes 1.
        agent.AddComponent(new NavAgent { radius = MathF.Max(0.3f, model.Radius), height = MathF.Max(1f, model.Height), speed = 1f, stoppingDistance = 0.1f });
        var sounds = model.Sounds;
        var ai = new AI { eyeHeight = model.EyeHeight, footSteps = sounds.Footsteps, alertSnds = sounds.Alert };
        // The ragdoll skeleton and the gun are null for kinds that have none; of the people, only
        // the zombie has a separate skeleton.
        var damage = new CharacterDamage { dieSound = sounds.Die, bip = model.Bip, gunObj = model.Gun, scorePopup = ScorePopup, scoreHeadshotPopup = ScoreHeadshotPopup };
        var attack = new NPCAttack { muzzleFlash = model.MuzzleFlash, firesnd = sounds.Fire };
        // Runs before the components are attached, so whatever they do on joining the object
        // already sees the tuned values.
        Tune(kind, ai, damage, attack);
        if (kind == Kind.Hagwen && sounds.Voice.Length > 0)
        {
            // The remainder reuses clips when there are fewer than four: two clips give 0, 1, 0, 1
            // for the two follow and two stay sounds. The length test above keeps an empty array
            // from failing here.
            var v = sounds.Voice;
            (ai.followFx1, ai.followFx2, ai.stayFx1, ai.stayFx2) = (v[0], v[1 % v.Length], v[2 % v.Length], v[3 % v.Length]);
        }
        if (kind == Kind.Robot && model.Motion != null) model.Motion.PlayFootsteps = false; // the robot's brain plays its own steps
        agent.AddComponent(new SoundSource { SpatialBlend = 1f, Volume = 0.8f, MaxDistance = 60f });
        agent.AddComponent(ai);
        agent.AddComponent(damage);
        agent.AddComponent(attack);
        agent.AddComponent(new RemoveBody { bodyStaySeconds = 20f });
        foreach (var part in model.BodyParts)
        {
            // Reuses a component the model may already have put on the part, so a part does not
            // end up with two.
            var location = part.Object.GetComponent<LocationDamage>() ?? part.Object.AddComponent(new LocationDamage());
            // Every part shares this one brain, while the multiplier and force differ by part.
            location.AIComponent = ai;
            location.damageMultiplier = part.DamageMultiplier;
            location.damageForce = part.DamageForce;
            // Compares the objects themselves, not their names; a model without a head part marks
            // none.
            location.head = part.Object == model.Head;
            location.thisPhysicsBody = part.Body;
            if (kind == Kind.Brian)
            {
                location.brian = true;
                // The tag goes on each hittable part, not on the agent object.
                part.Object.Tag = KitNames.BrianTag;
            }
        }
        // The trigger sphere reaches from 0.7 below the agent's origin to 2.5 above it, and 1.6 to
        // each side at its middle.
        if (kind == Kind.Hagwen)
        {
            // What comes close enough to smash
            agent.AddComponent(new SphereCollider { Radius = 1.6f, Center = new Vector3(0, 0.9f, 0), IsTrigger = true });
        }
        return agent;
    }

    /// <summary>
    /// The last arm takes every value not named above it, so a kind added without its own arm would
    /// get the cart's model.
    /// </summary>
    static CharacterKind ModelKind(Kind kind) => kind switch
    {
        Kind.Zombie => CharacterKind.Zombie,
        Kind.Robot => CharacterKind.Robot,
        Kind.Alien => CharacterKind.Alien,
        Kind.Hagwen => CharacterKind.Hagwen,
        Kind.Swat => CharacterKind.Swat,
        Kind.Brian => CharacterKind.Brian,
        _ => CharacterKind.Golfcar,
    };

    /// <summary>The per-kind values: sides, speeds, ranges, health and the attack.</summary>
    static void Tune(Kind kind, AI ai, CharacterDamage damage, NPCAttack attack)
    {
        // A field that a case leaves out keeps the default of its component, so compare the cases
        // before relying on a value being set.
        switch (kind)
        {
            // Sets no kind flag on the brain, which is why AgentSim.Kind reports "zombie" when no
            // flag is found.
            case Kind.Zombie:
                ai.factionNum = 3;
                ai.walkSpeed = 1.1f;
                ai.runSpeed = 3.2f;
                ai.shootRange = 1.9f;
                ai.delayShootTime = 0.3f;
                damage.initialHitPoints = 60000f;
                attack.isMeleeAttack = true;
                attack.damage = 8f;
                attack.inaccuracy = 0.1f;
                break;
            case Kind.Robot:
                // A machine: plain damage from its armour, and it goes down in its own collapse rather than limp
                ai.robot = true;
                // The brain and the damage component each hold their own robot flag, and both are
                // set for this kind.
                damage.robot = true;
                damage.removeBody = true;
                ai.factionNum = 3;
                ai.walkSpeed = 1.4f;
                ai.runSpeed = 3.5f;
                ai.shootRange = 14f;
                ai.walkStepTime = 0.55f;
                ai.runStepTime = 0.32f;
                damage.initialHitPoints = 120f;
                attack.damage = 4f;
                attack.burstShots = 2;
                attack.fireRate = 0.15f;
                break;
            case Kind.Alien:
                ai.alien = true;
                ai.factionNum = 3;
                ai.walkSpeed = 1.8f;
                ai.runSpeed = 4.5f;
                ai.shootRange = 11f;
                damage.initialHitPoints = 70000f;
                attack.damage = 5f;
                attack.randomShots = 2;
                break;
            case Kind.Hagwen:
                ai.hagwen = true;
                // Side 1 is given to the companion alone and 2 to the guard; the other kinds share
                // 3.
                ai.factionNum = 1;
                ai.followOnUse = true;
                ai.walkSpeed = 2f;
                ai.runSpeed = 5f;
                ai.shootRange = 9f;
                ai.attackRange = 25f;
                damage.initialHitPoints = 100f;
                attack.damage = 15f;
                attack.burstShots = 1;
                break;
            case Kind.Swat:
                ai.swat = true;
                ai.factionNum = 2;
                ai.walkSpeed = 1.6f;
                ai.runSpeed = 4f;
                ai.shootRange = 16f;
                damage.initialHitPoints = 10f;
                attack.damage = 3f;
                attack.burstShots = 3;
                attack.fireRate = 0.12f;
                break;
            // Leaves the attack component at its defaults, as the cart does.
            case Kind.Brian:
                ai.brian = true;
                ai.factionNum = 3;
                ai.walkSpeed = 1.2f;
                ai.runSpeed = 3f;
                ai.shootRange = 2f;
                damage.initialHitPoints = 900f;
                break;
            case Kind.Golfcar:
                ai.golfcar = true;
                // Must equal the key under which the wreck is registered;
                // CharacterModels.DeadBodyTemplate builds the same "DeadGolfcar" from the kind's
                // name.
                damage.deadReplacement = DeadCart;
                ai.factionNum = 3;
                ai.walkSpeed = 3f;
                ai.runSpeed = 6f;
                damage.initialHitPoints = 100f;
                // Only the damage side is flagged as a robot. The brain keeps golfcar as its kind,
                // so the cart is not reported as a robot.
                damage.robot = true;
                break;
        }
        // Stands after the switch because it copies the walking speed just tuned: a zombie starts
        // at 1.1, the cart at 3.
        ai.speedAmt = ai.walkSpeed;
    }

    static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }
}
