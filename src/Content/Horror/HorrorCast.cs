/*
 * Fills the haunted house with its inhabitants and wires them to the scripts that show and drive
 * them. Add is the entry point: it makes the agents, scare spots and spawners under one root
 * object, then hands the results to BrianPosition, horrormap and the returned Members. Agents come
 * from two builders, Agent for the horror looks, hit through a capsule, and Modelled for the
 * game's character models, hit through their bones. Several tables are matched by index, and their
 * coordinates fit HagwenHouse's plan by hand, so a change to either means checking the other.
 */
using System.Numerics;
using Rumbleyard.Content.Characters.Models;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Content.Level;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.Game.Horror;
using Rumbleyard.Game.Menus;
using Rumbleyard.Kit;

namespace Rumbleyard.Content.Horror;

/// <summary>
/// Who lives in the house: the eight horror characters the menu chooses from (hidden until <see cref="horrormap"/>
/// shows them), the three robot guards, the house character at one of his places, the child in the nursery, the
/// tall stalker, and the dead that walk the rooms. They wait under one object that the intro switches on with the
/// player.
/// </summary>
public static class HorrorCast
{
    public const string RootName = "Haunt";
    public const string BrianTag = KitNames.BrianTag;
    public const string ZombieTemplate = "EnemyZombie";

    public sealed record Members(SceneObject Root, SceneObject[] Characters, SceneObject[] Bots, List<SceneObject?> BrianPlaces,
        SceneObject Kid, SceneObject Stalker, List<SceneObject> Hostiles);

    /// <summary>A horror character: its menu look, its size and its voice.</summary>
    public sealed record Character(string Name, FigureLook? Look, float SpiderSize, Rgba Shell, Rgba Markings, float Pitch, float Rough, Vector3 Home, float Yaw);

    /// <summary>
    /// Taken from the house plan for the child and the stalker. The tables below write 3 and -3
    /// instead, so a change of storey height means editing them too.
    /// </summary>
    static float Up => StoreyPlan.BaseY(HagwenHouse.Upstairs);
    static float Down => StoreyPlan.BaseY(HagwenHouse.Cellar);

    /// <summary>The eight, in the menu's order.</summary>
    public static Character[] Characters() =>
    [
        new("Hagwen", new FigureLook("Hagwen", 1.95f, new Rgba(0.45f, 0.55f, 0.32f), new Rgba(0.16f, 0.22f, 0.12f), new Rgba(0.12f, 0.14f, 0.1f),
            new Rgba(1f, 0.9f, 0.2f), Build: 0.9f, ArmLength: 1.25f, Hunch: 18f, Dress: true, LongHair: true, Hair: new Rgba(0.55f, 0.55f, 0.52f), Gait: new Gait(Stride: 1.3f, Pace: 0.8f, Bob: 2.5f)),
            0, default, default, 120f, 0.7f, new Vector3(-5.5f, 0, -1.6f), 120f),
        new("Oldrick", new FigureLook("Oldrick", 1.75f, new Rgba(0.6f, 0.58f, 0.52f), new Rgba(0.3f, 0.22f, 0.15f), new Rgba(0.2f, 0.17f, 0.14f),
            new Rgba(0.9f, 0.9f, 0.85f), Build: 1.05f, Hunch: 25f, Hat: true, Gait: new Gait(Stride: 0.45f, Pace: 1.5f, Bob: 0.5f)),
            0, default, default, 85f, 0.5f, new Vector3(5f, 0, 4.6f), 200f),
        new("Wispella", new FigureLook("Wispella", 1.7f, new Rgba(0.82f, 0.86f, 0.92f), new Rgba(0.85f, 0.88f, 0.92f), new Rgba(0.8f, 0.83f, 0.88f),
            new Rgba(0.3f, 0.7f, 1f), Build: 0.8f, Dress: true, LongHair: true, Gait: new Gait(Pace: 0.6f, Bob: 3f, Glide: true)),
            0, default, default, 420f, 0.25f, new Vector3(6.5f, 3f, 3.2f), 250f),
        new("Nosferatu", new FigureLook("Nosferatu", 2.0f, new Rgba(0.7f, 0.72f, 0.68f), new Rgba(0.07f, 0.06f, 0.07f), new Rgba(0.06f, 0.05f, 0.06f),
            new Rgba(0.9f, 0.15f, 0.1f), Build: 0.75f, ArmLength: 1.35f, Hunch: 10f, Cape: true, Ears: true, Gait: new Gait(Stride: 0.7f, Pace: 0.7f, ArmsForward: 80f)),
            0, default, default, 95f, 0.9f, new Vector3(-7.2f, -3f, 0f), 90f),
        new("Slender", new FigureLook("Slender", 2.6f, new Rgba(0.92f, 0.92f, 0.9f), new Rgba(0.05f, 0.05f, 0.06f), new Rgba(0.05f, 0.05f, 0.06f),
            Palette.Black, Build: 0.7f, ArmLength: 1.45f, Faceless: true, Tie: true, Gait: new Gait(Stride: 0.8f, Pace: 0.5f, Bob: 0.3f)),
            0, default, default, 60f, 1f, new Vector3(4.2f, 3f, -4.8f), 0f),
        new("Spider", null, 1.1f, new Rgba(0.12f, 0.1f, 0.1f), new Rgba(0.3f, 0.22f, 0.15f), 900f, 1f, new Vector3(5.5f, -3f, 3.5f), 180f),
        new("SpiderMom", null, 2.1f, new Rgba(0.1f, 0.05f, 0.06f), new Rgba(0.55f, 0.06f, 0.05f), 500f, 1f, new Vector3(-3.5f, -3f, 4.5f), 150f),
        new("HagwenRemake", new FigureLook("HagwenRemake", 2.1f, new Rgba(0.5f, 0.42f, 0.3f), new Rgba(0.28f, 0.08f, 0.06f), new Rgba(0.14f, 0.1f, 0.08f),
            new Rgba(1f, 0.3f, 0.1f), Build: 1.1f, ArmLength: 1.2f, Hunch: 12f, Dress: true, LongHair: true, Hair: new Rgba(0.1f, 0.08f, 0.07f),
            Gait: new Gait(Stride: 1.15f, Pace: 1.2f, Bob: 1.5f, ArmsForward: 35f)),
            0, default, default, 105f, 0.8f, new Vector3(-4.8f, 3f, -3.3f), 60f),
    ];

    public static readonly FigureLook KidLook = new("Kid", 1.1f, new Rgba(0.85f, 0.72f, 0.62f), new Rgba(0.75f, 0.7f, 0.55f), new Rgba(0.35f, 0.3f, 0.45f),
        new Rgba(0.15f, 0.2f, 0.35f), Build: 1.05f, Dress: true, LongHair: true, Hair: new Rgba(0.35f, 0.22f, 0.12f));

    /// <summary>The stalker: taller still than the Slender of the menu.</summary>
    public static FigureLook StalkerLook => Characters()[4].Look! with { Name = "Stalker", Height = 2.7f };

    /// <summary>Where the dead stand when the level starts: every room of every storey has some.</summary>
    public static readonly Vector3[] HostilePlaces =
    [
        new(-6f, 0, -4.5f), new(-3f, 0, -1.8f), new(-6.5f, 0, 5.5f), new(-2.5f, 0, 2f), new(6f, 0, 2f), new(3f, 0, 5.5f), new(4.5f, 0, -1.5f),
        new(-6f, 3, -2.5f), new(-3f, 3, 5.5f), new(3f, 3, -1.5f), new(5f, 3, 2.5f), new(0f, 3, 5f),
        new(6f, -3, -4f), new(3.5f, -3, 2.5f), new(-2f, -3, -5.5f), new(-6f, -3, 2.8f), new(-1.5f, -3, 3.5f), new(0f, -3, -1f),
    ];

    /// <summary>The robot guards' rounds: the ground floor's hall and rooms, the landing upstairs, the cellar.</summary>
    static readonly Vector3[][] BotRoutes =
    [
        [new(0, 0, 4.5f), new(0, 0, -4f), new(3f, 0, -0.4f), new(5f, 0, -3f), new(3f, 0, -0.4f), new(0, 0, -1f)],
        [new(0.2f, 3f, -4.5f), new(0, 3f, 5.5f), new(-3f, 3f, 3.5f), new(0, 3f, 3.5f)],
        [new(4.5f, -3f, -4.2f), new(5f, -3f, 4f), new(-1f, -3f, 3f), new(-6f, -3f, 0f), new(-1f, -3f, -3.5f)],
    ];

    /// <summary>Where the dead keep coming from: the crypt, the cellar's far corner, the kitchen's back door, the bathroom.</summary>
    static readonly (Vector3 At, bool Hunt)[] SpawnPlaces =
    [
        (new Vector3(-7f, -3f, 5.8f), false), (new Vector3(6.8f, -3f, 2f), true), (new Vector3(3f, 0f, 5.2f), false), (new Vector3(5.5f, 3f, 2f), true),
    ];

    /// <summary>
    /// Turns points into a patrol: one child per point, in walking order and numbered from 1, and
    /// then the group component on their parent. The points come first so that they exist when the
    /// component is added.
    /// </summary>
    static WaypointGroup Route(GameRuntime rt, SceneObject root, string name, Vector3[] points)
    {
        var route = rt.CreateObject(name, root);
        for (int i = 0; i < points.Length; i++) rt.CreateObject($"Waypoint{i + 1}", route).Transform.Position = points[i];
        return route.AddComponent(new WaypointGroup());
    }

    /// <summary>Where a scream greets the player the first time: before the nursery door, at the foot of the cellar stairs, before the crypt's door.</summary>
    static readonly (Vector3 At, Vector3 Size)[] ScareSpots =
    [
        (new Vector3(-0.5f, 3f, 3.5f), new Vector3(1.2f, 2f, 1.4f)),
        (new Vector3(3f, -3f, -6.2f), new Vector3(1.4f, 2f, 1.0f)),
        (new Vector3(2f, -3f, 3f), new Vector3(1.2f, 2f, 1.4f)),
    ];

    /// <summary>The house character's places: by the parlour fire, in the bedroom, among the coffins.</summary>
    public static readonly (Vector3 At, float Yaw)[] BrianPlaces =
    [
        (new Vector3(-3.5f, 0, -5.2f), 20f), (new Vector3(-2.6f, 3f, -4.8f), 270f), (new Vector3(-6f, -3f, -3f), 90f),
    ];

    public static Members Add(Scene scene, LevelRig.Parts level)
    {
        var rt = scene.Runtime;
        var sounds = HorrorSounds.For(rt);
        // Parent of the agents, scare spots and spawners, so switching it switches them together.
        // The objects for BrianPosition and horrormap are made outside it and are not affected.
        var root = rt.CreateObject(RootName);

        // The order is a contract: horrormap receives these by index further down, and StalkerLook
        // takes number 4. A character inserted in the middle would make the menu show the wrong
        // one.
        var defs = Characters();
        var characters = new SceneObject[defs.Length];
        for (int i = 0; i < defs.Length; i++)
        {
            var d = defs[i];
            var voice = sounds.VoiceOf(d.Name, d.Pitch, d.Rough);
            // A null Look marks a spider, whose height and radius both come from its size: 1.1 *
            // 0.6 = 0.66 for the small one, 2.1 * 0.6 = 1.26 for the large. Humanoids use the
            // look's height and a fixed radius of 0.35.
            var o = Agent(rt, root, d.Name, d.Home, d.Yaw, d.Look?.Height ?? d.SpiderSize * 0.6f, d.Look is null ? d.SpiderSize * 0.6f : 0.35f,
                model => d.Look is { } look ? HorrorModels.Humanoid(rt, model, look) : HorrorModels.Spider(rt, model, d.SpiderSize, d.Shell, d.Markings),
                voice, d.Look is null ? sounds.Scuttle : sounds.Footstep, lifeBar: true);
            var ai = o.GetComponent<AI>()!;
            // All eight get this flag, not just Hagwen, so it marks a menu character and not one
            // person.
            ai.hagwen = true;
            // Shared with the child; the guards have 2, and the house character and the dead have
            // 3.
            ai.factionNum = 1;
            ai.runSpeed = d.Look is null ? 7f : 5.5f;
            o.GetComponent<CharacterDamage>()!.initialHitPoints = 100f;
            o.SetActive(false);
            characters[i] = o;
        }

        var bots = new SceneObject[3];
        // Matched by index with BotRoutes: each guard starts within 0.2 of the first point of its
        // round, on the same storey. Change the two together.
        Vector3[] botPlaces = [new(-0.2f, 0, 4.5f), new(0.2f, 3f, -4.5f), new(4.5f, -3f, -4.2f)];
        for (int i = 0; i < 3; i++)
        {
            var (o, model) = Modelled(rt, root, "bot" + (i + 1), CharacterKind.Robot, botPlaces[i], i * 120f);
            var ai = o.GetComponent<AI>()!;
            ai.robot = true;
            ai.factionNum = 2;
            // The route hangs under the root and not under the guard, so its points stay put while
            // the guard walks.
            ai.waypointGroup = Route(rt, root, "Patrol" + (i + 1), BotRoutes[i]);
            ai.walkOnPatrol = true;
            if (model.Motion != null) model.Motion.PlayFootsteps = false; // a robot's brain plays its own steps
            // Health keeps its own robot flag beside the brain's, so both have to be set. Guards
            // get 150 hit points where the menu characters and the dead get 100.
            var damage = o.GetComponent<CharacterDamage>()!;
            damage.robot = true;
            damage.initialHitPoints = 150f;
            o.SetActive(false);
            bots[i] = o;
        }

        // A full copy of the house character is built for each place and hidden, so he appears by
        // switching on one parent, without moving an agent.
        var places = new List<SceneObject?>();
        for (int i = 0; i < BrianPlaces.Length; i++)
        {
            // This parent is what gets switched; its own position is left alone, and the agent
            // inside carries the coordinates.
            var place = rt.CreateObject("BrianPlace" + i, root);
            var (at, yaw) = BrianPlaces[i];
            var (brian, model) = Modelled(rt, place, "brian", CharacterKind.Brian, at, yaw);
            var ai = brian.GetComponent<AI>()!;
            ai.brian = true;
            ai.factionNum = 3;
            ai.Enabled = false; // asleep until a hit wakes him
            brian.GetComponent<CharacterDamage>()!.initialHitPoints = 900f;
            // A child of his, so the sound follows him. The source plays when enabled and the
            // object is switched off below, so switching it on is what sounds the scream.
            var scream = rt.CreateObject("scream", brian);
            scream.AddComponent(new SoundSource { Clip = sounds.Scream, PlayOnEnable = true, SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 60f });
            scream.AddComponent(new Screamslow());
            scream.SetActive(false);
            // Runs after Modelled, which has put a LocationDamage on each body part, so the lookup
            // finds one. Flag, scream and tag go on all the parts because a shot meets a bone and
            // not the agent: a hit on an arm must lead to him just as a hit on the head does.
            foreach (var part in model.BodyParts.Select(b => b.Object.GetComponent<LocationDamage>()!))
            {
                part.brian = true;
                part.scream = scream;
                part.Object.Tag = BrianTag;
            }
            place.SetActive(false);
            places.Add(place);
        }
        rt.CreateObject(nameof(BrianPosition)).AddComponent(new BrianPosition { Brian = places });

        var kid = Kid(rt, root, sounds);
        foreach (var (at, size) in ScareSpots)
        {
            var spot = rt.CreateObject("ScreamSpot", root);
            spot.Transform.Position = at;
            spot.Layer = KitLayers.IgnoreCasts;
            // The spot lies on the floor, so the box is raised by 1: with the height of 2 that all
            // three entries have, it reaches from the floor to 2 above it. As a trigger it does
            // not block the way.
            spot.AddComponent(new BoxCollider { Center = new Vector3(0, 1f, 0), Size = size, IsTrigger = true });
            var scream = rt.CreateObject("scream", spot);
            scream.AddComponent(new SoundSource { Clip = sounds.Scream, PlayOnEnable = true, SpatialBlend = 0.6f, MinDistance = 3f, MaxDistance = 40f, Volume = 0.8f });
            scream.AddComponent(new Screamslow());
            scream.SetActive(false);
            spot.AddComponent(new ScreamTrigger { scream = scream });
        }
        var spawners = rt.CreateObject("Spawners", root);
        foreach (var (at, hunt) in SpawnPlaces)
        {
            var o = rt.CreateObject("NPCSpawner", spawners);
            o.Transform.Position = at;
            // The spawners differ just in place and huntPlayer. agentParent puts the newcomers
            // under the house root, so they are switched along with the rest.
            o.AddComponent(new NPCSpawner
            {
                NPCPrefab = [ZombieTemplate, ZombieTemplate, ZombieTemplate, ZombieTemplate, ZombieTemplate],
                maxActiveNpcs = 3, spawnDelay = 15f, huntPlayer = hunt, agentParent = root,
            });
        }
        var stalker = Stalker(rt, root);

        var hostiles = new List<SceneObject>();
        var deadVoice = sounds.VoiceOf("Zombie", 90f, 0.85f);
        // The index sets more than the name: Hostile derives the facing and the hunting flag from
        // it, so reordering HostilePlaces changes which of the dead hunt the player.
        for (int i = 0; i < HostilePlaces.Length; i++)
        {
            var o = Hostile(rt, root, i, HostilePlaces[i], deadVoice, sounds);
            hostiles.Add(o);
        }

        rt.CreateObject(nameof(horrormap)).AddComponent(new horrormap
        {
            hagwenOn = characters[0], oldrickOn = characters[1], wispellaOn = characters[2], nosferatuOn = characters[3],
            slenderOn = characters[4], spiderOn = characters[5], spidermomOn = characters[6], hagwenremakeOn = characters[7],
            bot1 = bots[0], bot2 = bots[1], bot3 = bots[2],
        });
        return new Members(root, characters, bots, places, kid, stalker, hostiles);
    }

    /// <summary>The dead: the zombie template when the game has one, otherwise a zombie of the house's own.</summary>
    static SceneObject Hostile(GameRuntime rt, SceneObject root, int index, Vector3 at, HorrorSounds.Voice voice, HorrorSounds sounds)
    {
        SceneObject o;
        // The template may be missing, or Instantiate may give null; in both cases the else branch
        // builds a zombie, so o is set on either path.
        if (rt.Templates.Contains(ZombieTemplate) && rt.Templates.Instantiate(ZombieTemplate, root) is { } made)
        {
            o = made;
            o.Name = "Dead" + index;
            // Instantiate gets a parent but no place, so both place and facing are set here. Steps
            // of 47 degrees spread the facings: index 10 gives 470 - 360 = 110.
            o.Transform.SetLocal(at, new Vector3(0, index * 47f % 360f, 0), Vector3.One);
        }
        else o = Modelled(rt, root, "Dead" + index, CharacterKind.Zombie, at, index * 47f % 360f).Agent;
        if (o.GetComponent<AI>() is { } ai)
        {
            ai.factionNum = 3;
            // Every third one hunts from the start: 0, 3, 6, 9, 12 and 15, six of the 18 places.
            ai.huntPlayer = index % 3 == 0;
        }
        if (o.GetComponent<CharacterDamage>() is { } damage) damage.initialHitPoints = 100f;
        return o;
    }

    /// <summary>
    /// An agent on one of the game's character models: its bones are what shots hit (a body part each, the head
    /// taking more), with the model's clips, sounds, muzzle and held gun wired into the brain, health and attack.
    /// </summary>
    static (SceneObject Agent, CharacterModel Model) Modelled(GameRuntime rt, SceneObject parent, string name, CharacterKind kind, Vector3 at, float yaw)
    {
        var o = rt.CreateObject(name, parent);
        o.Layer = KitLayers.Characters;
        o.Transform.SetLocal(at, new Vector3(0, yaw, 0), Vector3.One);
        // Built before the components below, which take their size, clips, sounds, gun and body
        // parts from it. No capsule is added to the agent, because the bones take the hits.
        var model = CharacterModels.Build(rt, kind, o);
        var steps = rt.CreateObject("Steps", o).AddComponent(new SoundSource { SpatialBlend = 1f, MinDistance = 1f, MaxDistance = 20f });
        var vocal = rt.CreateObject("Voice", o).AddComponent(new SoundSource { SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 40f });
        o.AddComponent(new NavAgent { radius = model.Radius, height = model.Height, speed = 3.5f });
        var damage = o.AddComponent(new CharacterDamage { dieSound = model.Sounds.Die, gunObj = model.Gun, bip = model.Bip });
        // A model without a gun fights hand to hand. The attack shares the voice source with the
        // brain.
        var attack = o.AddComponent(new NPCAttack { muzzleFlash = model.MuzzleFlash, firesnd = model.Sounds.Fire, aSource = vocal, isMeleeAttack = model.Gun == null });
        var ai = o.AddComponent(new AI
        {
            AnimationComponent = model.Clips, objectWithAnims = o, vocalFx = vocal, footstepsFx = steps, eyeHeight = model.EyeHeight,
            alertSnds = model.Sounds.Alert, footSteps = model.Sounds.Footsteps, lifebarobj = model.LifeBar,
        });
        // The brain is made after health and attack, so their links to it can be filled in only
        // now.
        damage.AIComponent = ai;
        attack.AIComponent = ai;
        // One damage receiver for each bone, all reporting to the same brain. The multiplier comes
        // from the model, and head is true just for the part that is the model's head object.
        foreach (var part in model.BodyParts)
            part.Object.AddComponent(new LocationDamage
            {
                AIComponent = ai, damageMultiplier = part.DamageMultiplier, damageForce = part.DamageForce,
                thisPhysicsBody = part.Body, head = part.Object == model.Head,
            });
        return (o, model);
    }

    /// <summary>The child: its agent tagged "kid1", its body (what shots hit) tagged "kid".</summary>
    static SceneObject Kid(GameRuntime rt, SceneObject root, HorrorSounds sounds)
    {
        // Starts as an ordinary agent; the steps after this take away what would let it act or die
        // from shots.
        var kid = Agent(rt, root, "kid", new Vector3(-6.2f, Up, 4.2f), 140f, KidLook.Height, 0.3f, model => HorrorModels.Humanoid(rt, model, KidLook),
            sounds.VoiceOf("Kid", 520f, 0.15f), sounds.Footstep);
        kid.Tag = ProgressBarScript.KidOneTag;
        var ai = kid.GetComponent<AI>()!;
        ai.factionNum = 1;
        ai.standWatch = true;
        // the child only stands and stares: nobody hunts it, and only the meter decides when it dies
        ai.Enabled = false;
        // So large that ordinary damage is lost in rounding: float.MaxValue - 100 is still
        // float.MaxValue.
        kid.GetComponent<CharacterDamage>()!.initialHitPoints = float.MaxValue;
        // Switched off so that shots meet the Body object below, which carries the child's hit
        // tag. Left on, this capsule, 0.3 in radius against 0.25, would enclose the other and be
        // struck first.
        kid.GetComponent<CapsuleCollider>()!.Enabled = false;
        var body = rt.CreateObject("Body", kid);
        body.Tag = KitNames.KidTag;
        body.Layer = KitLayers.Characters;
        body.AddComponent(new CapsuleCollider { Center = new Vector3(0, KidLook.Height / 2, 0), Radius = 0.25f, Height = KidLook.Height });
        return kid;
    }

    /// <summary>The tall stalker: no agent, only there to be seen; shots on it fill the meter.</summary>
    static SceneObject Stalker(GameRuntime rt, SceneObject root)
    {
        // Kept in a local because each read of the property builds the whole Characters array
        // again.
        var look = StalkerLook;
        // The menu's Slender has the same object name under the same root, so tell this one by its
        // tag and not by its name.
        var o = rt.CreateObject("Slender", root);
        o.Tag = KitNames.SlenderTag;
        // At the landing's far end, 0.7 short of the wall at z = 7, looking back along it.
        o.Transform.SetLocal(new Vector3(0f, Up, 6.3f), new Vector3(0, 180f, 0), Vector3.One);
        o.AddComponent(new CapsuleCollider { Center = new Vector3(0, look.Height / 2, 0), Radius = 0.3f, Height = look.Height });
        HorrorModels.Humanoid(rt, o, look);
        return o;
    }

    /// <summary>
    /// An agent as the enemy behaviours expect it: on the characters' layer, a capsule for hits, the navigation
    /// agent, health, attack and brain, its model with the clips, and sources for its voice and steps.
    /// </summary>
    static SceneObject Agent(GameRuntime rt, SceneObject parent, string name, Vector3 at, float yaw, float height, float radius,
        Func<SceneObject, ClipPlayer> model, HorrorSounds.Voice voice, SoundClip step, bool lifeBar = false)
    {
        var o = rt.CreateObject(name, parent);
        o.Layer = KitLayers.Characters;
        o.Transform.SetLocal(at, new Vector3(0, yaw, 0), Vector3.One);
        // A capsule cannot be shorter than its two round ends, so its height is at least 2.1
        // radii. The small spider, 0.66 in height and radius, gets 0.66 * 2.1 = 1.386, while a
        // humanoid 1.95 tall keeps its height.
        o.AddComponent(new CapsuleCollider { Center = new Vector3(0, height / 2, 0), Radius = radius, Height = MathF.Max(height, radius * 2.1f) });
        // Builds the body under the agent and returns the player of its clips. It must come before
        // the life bar, and the sound sources after, because the brain finds the bar by its place
        // among the children.
        var clips = model(o);
        // a companion's life bar is its child 1, as the brain expects (it hides it outside the survival mode)
        SceneObject? bar = lifeBar ? Gear.LifeBar(rt, o, height).Bar : null;
        var vocal = rt.CreateObject("Voice", o).AddComponent(new SoundSource { SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 40f, Clip = voice.Growl });
        var steps = rt.CreateObject("Steps", o).AddComponent(new SoundSource { SpatialBlend = 1f, MinDistance = 1f, MaxDistance = 20f, Clip = step });
        o.AddComponent(new NavAgent { radius = radius, height = height, speed = 3.5f });
        var damage = o.AddComponent(new CharacterDamage { dieSound = voice.Death, dieAnim = true });
        var attack = o.AddComponent(new NPCAttack { isMeleeAttack = true, damage = 10f, aSource = vocal });
        var ai = o.AddComponent(new AI
        {
            AnimationComponent = clips, objectWithAnims = o, vocalFx = vocal, footstepsFx = steps,
            alertSnds = [voice.Alert], footSteps = [step], stayFx1 = voice.Growl, lifebarobj = bar,
        });
        // The brain needs the sources and the bar and so is made last; health and attack are
        // linked to it here.
        damage.AIComponent = ai;
        attack.AIComponent = ai;
        return o;
    }
}
