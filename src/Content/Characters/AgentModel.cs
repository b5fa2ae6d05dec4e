/*
 * Gathers what a character needs of its visible body into one AgentModel, whichever way the body
 * is made. AgentModel.Build has CharacterModels make the figure and copies the result over.
 * BoxModels makes the same kind of result from primitives: Figure sets boxes on pivots, adds
 * joints and a life bar where the kind calls for them, and puts a clip player on the agent; Cart
 * makes a vehicle with a hidden driver. Object names and child order matter, since the clips find
 * their pivots by path, such as "Model/ArmL".
 */
using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Enemies;

namespace Rumbleyard.Content.Characters;

/// <summary>One hittable part of a character model: its object, body (null for parts that never go loose) and damage values.</summary>
public readonly record struct AgentPart(SceneObject Object, PhysicsBody? Body, float DamageMultiplier, float DamageForce, bool IsHead);

/// <summary>
/// What a character template needs of its model: the parts to hit, the muzzle flash, the life bar, the ragdoll skeleton,
/// the held weapon, sizes and sounds. Built under the agent as child 0 "Model" (and child 1 "LifeBar" for the
/// companions and guards), with the clip player on the agent.
/// </summary>
public sealed class AgentModel
{
    public required SceneObject Model;
    public readonly List<AgentPart> Parts = [];
    public MeshRenderer? MuzzleFlash;
    public SceneObject? LifeBar, Bip, Gun;
    /// <summary>
    /// Sizes that hold unless the builder sets its own; Figure leaves them as they are, while Cart
    /// replaces them.
    /// </summary>
    public float Height = 1.8f, Radius = 0.35f, EyeHeight = 1.6f;
    public SoundClip[] Footsteps = [], Alerts = [];
    public SoundClip? DieSound;

    /// <summary>The model of a kind under a fresh agent root: the kind's figure from <see cref="Models.CharacterModels"/>.</summary>
    public static AgentModel Build(GameRuntime rt, EnemyTemplates.Kind kind, SceneObject agent)
    {
        // Kinds are matched by name, not by number, so a kind whose name is missing from
        // CharacterKind throws here.
        var m = Models.CharacterModels.Build(rt, Enum.Parse<Models.CharacterKind>(kind.ToString()), agent);
        // The robot's brain plays its own footsteps
        if (m.Motion != null) m.Motion.PlayFootsteps = kind != EnemyTemplates.Kind.Robot;
        var model = new AgentModel
        {
            Model = m.Model, MuzzleFlash = m.MuzzleFlash, LifeBar = m.LifeBar, Bip = m.Bip, Gun = m.Gun,
            Height = m.Height, Radius = m.Radius, EyeHeight = m.EyeHeight,
            Footsteps = m.Sounds.Footsteps, Alerts = m.Sounds.Alert, DieSound = m.Sounds.Die,
        };
        // The head is recognised by being the same object as the figure's Head, not by its name.
        foreach (var p in m.BodyParts) model.Parts.Add(new AgentPart(p.Object, p.Body, p.DamageMultiplier, p.DamageForce, p.Object == m.Head));
        return model;
    }
}

/// <summary>Characters drawn from boxes: a figure of named parts on pivots, keyframed clips, a box ragdoll; a cart.</summary>
static class BoxModels
{
    /// <summary>
    /// Colours and proportions of a box figure. Build widens the body and spreads the limbs, Loose
    /// gives the parts bodies and joints for a ragdoll, and Armed puts a gun in the right hand.
    /// </summary>
    readonly record struct Look(Rgba Skin, Rgba Top, Rgba Legs, Rgba Head, float HeadSize, float Build, bool Loose, bool Armed);

    /// <summary>
    /// A kind without an arm of its own gets the last look, which is neither loose nor armed.
    /// </summary>
    static Look LookOf(EnemyTemplates.Kind kind) => kind switch
    {
        EnemyTemplates.Kind.Zombie => new(new Rgba(0.47f, 0.6f, 0.38f), new Rgba(0.42f, 0.34f, 0.26f), new Rgba(0.24f, 0.26f, 0.34f), new Rgba(0.47f, 0.6f, 0.38f), 0.27f, 1f, true, false),
        EnemyTemplates.Kind.Robot => new(new Rgba(0.5f, 0.53f, 0.58f), new Rgba(0.62f, 0.64f, 0.68f), new Rgba(0.32f, 0.34f, 0.38f), new Rgba(0.7f, 0.72f, 0.75f), 0.3f, 1.12f, false, true),
        EnemyTemplates.Kind.Alien => new(new Rgba(0.55f, 0.38f, 0.72f), new Rgba(0.3f, 0.62f, 0.5f), new Rgba(0.3f, 0.2f, 0.4f), new Rgba(0.6f, 0.45f, 0.8f), 0.38f, 0.9f, true, true),
        EnemyTemplates.Kind.Hagwen => new(new Rgba(0.86f, 0.8f, 0.74f), new Rgba(0.3f, 0.16f, 0.32f), new Rgba(0.3f, 0.16f, 0.32f), new Rgba(0.72f, 0.72f, 0.74f), 0.28f, 0.92f, true, false),
        EnemyTemplates.Kind.Swat => new(new Rgba(0.8f, 0.64f, 0.52f), new Rgba(0.13f, 0.16f, 0.23f), new Rgba(0.16f, 0.18f, 0.24f), new Rgba(0.08f, 0.08f, 0.1f), 0.29f, 1.05f, true, true),
        _ => new(new Rgba(0.86f, 0.68f, 0.56f), new Rgba(0.75f, 0.2f, 0.18f), new Rgba(0.3f, 0.3f, 0.55f), new Rgba(0.4f, 0.28f, 0.18f), 0.28f, 1.08f, false, false),
    };

    /// <summary>
    /// Parts come before joints, because a joint needs the body of its neighbour, and the model
    /// before the life bar, which keeps them as children 0 and 1 of a fresh agent.
    /// </summary>
    public static AgentModel Figure(GameRuntime rt, EnemyTemplates.Kind kind, SceneObject agent)
    {
        var look = LookOf(kind);
        var model = rt.CreateObject("Model", agent);
        var m = new AgentModel { Model = model };
        float w = look.Build;
        var pelvis = Part(rt, m, model, "Pelvis", new Vector3(0, 0.95f, 0), Vector3.Zero, new Vector3(0.36f * w, 0.22f, 0.22f), look.Legs, look.Loose, 0.9f);
        var chest = Part(rt, m, model, "Chest", new Vector3(0, 1.3f, 0), Vector3.Zero, new Vector3(0.46f * w, 0.5f, 0.26f * w), look.Top, look.Loose, 1f);
        // The pivot is the neck. The cube's centre sits half its size plus 0.02 higher, so nodding
        // turns the head about its base. Its damage multiplier of 4 is the highest of the figure.
        var head = Part(rt, m, model, "Head", new Vector3(0, 1.58f, 0), new Vector3(0, look.HeadSize / 2 + 0.02f, 0), new Vector3(look.HeadSize), look.Head, look.Loose, 4f, isHead: true);
        // A face so the figure reads from the front: eyes, and a visor for the guard
        var eyes = kind == EnemyTemplates.Kind.Robot ? new Rgba(1f, 0.15f, 0.1f) : kind == EnemyTemplates.Kind.Alien ? new Rgba(0.05f, 0.05f, 0.05f) : new Rgba(0.1f, 0.1f, 0.1f);
        // Measured up from the neck pivot, as the eyes and face are children of the head. The
        // front of the figure is +Z.
        float eyeY = look.HeadSize * 0.62f;
        WorldFactory.Prop(rt, "EyeL", PrimitiveShape.Box, new Vector3(-look.HeadSize * 0.22f, eyeY, look.HeadSize / 2 + 0.005f), new Vector3(0.06f, 0.04f, 0.01f), eyes, head);
        WorldFactory.Prop(rt, "EyeR", PrimitiveShape.Box, new Vector3(look.HeadSize * 0.22f, eyeY, look.HeadSize / 2 + 0.005f), new Vector3(0.06f, 0.04f, 0.01f), eyes, head);
        // The face plate stands 0.005 out of the head's front and the eyes 0.01, so the eyes stay
        // visible on it. The three kinds left out show the head colour there instead.
        if (kind != EnemyTemplates.Kind.Robot && kind != EnemyTemplates.Kind.Alien && kind != EnemyTemplates.Kind.Swat)
            WorldFactory.Prop(rt, "Face", PrimitiveShape.Box, new Vector3(0, eyeY * 0.7f, look.HeadSize / 2 - 0.02f), new Vector3(look.HeadSize * 0.86f, look.HeadSize * 0.7f, 0.05f), look.Skin, head);
        // The pivot is the shoulder and the box hangs below it, from 0.01 above to 0.61 under, so
        // a turn swings the whole arm.
        var armL = Part(rt, m, model, "ArmL", new Vector3(-0.3f * w, 1.5f, 0), new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.62f, 0.13f), look.Skin, look.Loose, 0.7f);
        var armR = Part(rt, m, model, "ArmR", new Vector3(0.3f * w, 1.5f, 0), new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.62f, 0.13f), look.Skin, look.Loose, 0.7f);
        // The hip is at 0.86 and the leg is 0.86 long, which puts the soles at height 0. Changing
        // one needs the other changed too.
        var legL = Part(rt, m, model, "LegL", new Vector3(-0.11f * w, 0.86f, 0), new Vector3(0, -0.43f, 0), new Vector3(0.16f, 0.86f, 0.17f), look.Legs, look.Loose, 0.6f);
        var legR = Part(rt, m, model, "LegR", new Vector3(0.11f * w, 0.86f, 0), new Vector3(0, -0.43f, 0), new Vector3(0.16f, 0.86f, 0.17f), look.Legs, look.Loose, 0.6f);
        // The pelvis is the root of the ragdoll: chest and legs hang on it, head and arms on the
        // chest.
        if (look.Loose)
        {
            Joint(chest, pelvis, new Vector3(0, -0.2f, 0));
            Joint(head, chest, Vector3.Zero);
            Joint(armL, chest, Vector3.Zero);
            Joint(armR, chest, Vector3.Zero);
            Joint(legL, pelvis, Vector3.Zero);
            Joint(legR, pelvis, Vector3.Zero);
        }
        // A child of the right arm, so the flash follows its swing. Without a gun it sits just
        // past the end of the arm.
        var muzzle = rt.CreateObject("Muzzle", armR);
        muzzle.Transform.LocalPosition = new Vector3(0, -0.64f, 0.05f);
        if (look.Armed)
        {
            m.Gun = WorldFactory.Prop(rt, "Gun", PrimitiveShape.Box, new Vector3(0, -0.6f, 0.18f), new Vector3(0.07f, 0.1f, 0.5f), new Rgba(0.12f, 0.12f, 0.13f), armR);
            // The gun's front end is at z 0.18 + 0.25 = 0.43, so the flash appears 0.03 in front
            // of it.
            muzzle.Transform.LocalPosition = new Vector3(0, -0.62f, 0.46f);
        }
        var flash = WorldFactory.Prop(rt, "Flash", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.16f), new Rgba(1f, 0.85f, 0.3f), muzzle);
        m.MuzzleFlash = flash.GetComponent<MeshRenderer>();
        // Hidden by its renderer while the object stays active; whoever shows a shot switches the
        // renderer on.
        m.MuzzleFlash!.Enabled = false;
        // The bar hangs on the agent, not the model, so the clips that tip "Model" over leave it
        // upright.
        if (kind is EnemyTemplates.Kind.Hagwen or EnemyTemplates.Kind.Swat) m.LifeBar = LifeBar(rt, agent);
        // The player goes on the agent because the clip paths start at its child "Model".
        agent.AddComponent(Clips(kind));
        return m;
    }

    /// <summary>
    /// Makes an empty object at the pivot and shifts mesh and collider by centre, so turning the
    /// object swings the box about its joint rather than its middle. It also records the part in
    /// the model's list.
    /// </summary>
    static SceneObject Part(GameRuntime rt, AgentModel m, SceneObject model, string name, Vector3 pivot, Vector3 centre, Vector3 size, Rgba color,
        bool loose, float multiplier, bool isHead = false)
    {
        var part = rt.CreateObject(name, model);
        part.Transform.LocalPosition = pivot;
        WorldFactory.Prop(rt, "Mesh", PrimitiveShape.Box, centre, size, color, part);
        part.AddComponent(new BoxCollider { Center = centre, Size = size });
        // The mass grows with the volume, plus 1 so that small parts are not too light. A chest of
        // 0.46 × 0.5 × 0.26 gives 6 × 0.0598 / 0.03 + 1, about 13. Being kinematic, the body
        // follows the clips until it is let loose.
        PhysicsBody? body = loose ? part.AddComponent(new PhysicsBody { IsKinematic = true, Mass = 6f * size.X * size.Y * size.Z / 0.03f + 1f }) : null;
        if (body != null) body.DetectCollisions = false;
        m.Parts.Add(new AgentPart(part, body, multiplier, 2.75f, isHead));
        return part;
    }

    static void Joint(SceneObject part, SceneObject to, Vector3 anchor)
    {
        // Without a body on the neighbour there is nothing to hang on, so no joint is made.
        if (to.GetComponent<PhysicsBody>() is not { } other) return;
        part.AddComponent(new BallSocketJoint { ConnectedBody = other, Anchor = anchor, SwingLimitDegrees = 70f });
    }

    /// <summary>Child 1 of a companion or guard: a dark back (child 0) and a fill (child 1) drawn as a shrinking strip.</summary>
    static SceneObject LifeBar(GameRuntime rt, SceneObject agent)
    {
        var bar = rt.CreateObject("LifeBar", agent);
        bar.Transform.LocalPosition = new Vector3(0, 2.15f, 0);
        WorldFactory.Prop(rt, "Back", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.8f, 0.09f, 0.02f), new Rgba(0.1f, 0.1f, 0.1f), bar);
        // The fill leaves a dark rim of 0.02 at the ends and stands out of the back on the -Z
        // side, so the two faces do not coincide.
        var fill = WorldFactory.Prop(rt, "Fill", PrimitiveShape.Box, new Vector3(0, 0, -0.015f), new Vector3(0.76f, 0.06f, 0.02f), new Rgba(0.2f, 0.85f, 0.25f), bar);
        // Must equal the fill's width in the line above; change both together.
        fill.AddComponent(new LifeBarFill { fullWidth = 0.76f });
        return bar;
    }

    /// <summary>The driven cart: child 0 "Cart" holds the body (child 0) and the driver (child 1, shown when it drives).</summary>
    public static AgentModel Cart(GameRuntime rt, SceneObject agent)
    {
        // The child is called "Cart", so the figure's clip paths do not apply, and no clip player
        // is added here.
        var cart = rt.CreateObject("Cart", agent);
        var m = new AgentModel { Model = cart, Height = 1.6f, Radius = 0.8f, EyeHeight = 1.2f };
        var body = rt.CreateObject("Body", cart);
        WorldFactory.Prop(rt, "Hull", PrimitiveShape.Box, new Vector3(0, 0.55f, 0), new Vector3(1.2f, 0.5f, 2.2f), new Rgba(0.92f, 0.92f, 0.88f), body);
        WorldFactory.Prop(rt, "Roof", PrimitiveShape.Box, new Vector3(0, 1.7f, -0.2f), new Vector3(1.25f, 0.06f, 1.5f), new Rgba(0.2f, 0.45f, 0.25f), body);
        // The posts run from 0.7 to 1.7, ending inside the hull below and the roof above, which
        // leaves no gaps.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.55f, 0.5f), (0.55f, 0.5f), (-0.55f, -0.9f), (0.55f, -0.9f)])
            WorldFactory.Prop(rt, "Post", PrimitiveShape.Box, new Vector3(x, 1.2f, z), new Vector3(0.05f, 1f, 0.05f), new Rgba(0.3f, 0.3f, 0.3f), body);
        // The quarter turn about Z lays the cylinder's axis across the cart, as an axle would.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.62f, 0.7f), (0.62f, 0.7f), (-0.62f, -0.7f), (0.62f, -0.7f)])
            WorldFactory.Prop(rt, "Wheel", PrimitiveShape.Cylinder, new Vector3(x, 0.25f, z), new Vector3(0.5f, 0.15f, 0.5f), new Rgba(0.08f, 0.08f, 0.08f), body, new Vector3(0, 0, 90));
        WorldFactory.Prop(rt, "Seat", PrimitiveShape.Box, new Vector3(0, 0.9f, -0.35f), new Vector3(1.1f, 0.2f, 0.5f), new Rgba(0.3f, 0.2f, 0.15f), body);
        // One box from 0.1 to 1.3 stands for hull and seat; the roof and the driver have no
        // collider of their own.
        body.AddComponent(new BoxCollider { Center = new Vector3(0, 0.7f, 0), Size = new Vector3(1.2f, 1.2f, 2.2f) });
        m.Parts.Add(new AgentPart(body, null, 1f, 2.75f, false));
        // Created after the body so that it becomes child 1, and inactive until the cart is
        // driven.
        var driver = rt.CreateObject("Driver", cart);
        WorldFactory.Prop(rt, "Torso", PrimitiveShape.Box, new Vector3(0, 1.25f, -0.3f), new Vector3(0.42f, 0.5f, 0.25f), new Rgba(0.2f, 0.3f, 0.6f), driver);
        WorldFactory.Prop(rt, "Head", PrimitiveShape.Box, new Vector3(0, 1.63f, -0.3f), new Vector3(0.24f), new Rgba(0.85f, 0.68f, 0.55f), driver);
        driver.SetActive(false);
        return m;
    }

    /// <summary>The nine clips on the figure's pivots; idle, walk, run and crawling loop.</summary>
    static ClipPlayer Clips(EnemyTemplates.Kind kind)
    {
        // Angles are degrees about X. For a hanging limb a negative angle swings it forward, and
        // for the upright chest or model a positive one leans it forward.
        var player = new ClipPlayer();
        bool melee = kind is EnemyTemplates.Kind.Zombie or EnemyTemplates.Kind.Brian;
        player.AddClip(Loop(AI.Clips.Idle, 2.4f, ("Model/Chest", 0f, 3f), ("Model/ArmL", 2f, -2f), ("Model/ArmR", 2f, -2f), ("Model/Head", 0f, 4f)));
        // The legs run in opposite phase, and each arm goes against the leg on its own side.
        player.AddClip(Loop(AI.Clips.Walk, 1.1f, ("Model/LegL", 24f, -24f), ("Model/LegR", -24f, 24f), ("Model/ArmL", -18f, 18f), ("Model/ArmR", 18f, -18f)));
        // The chest's two angles are equal, so it holds a steady forward lean through the stride.
        player.AddClip(Loop(AI.Clips.Run, 0.62f, ("Model/LegL", 45f, -45f), ("Model/LegR", -45f, 45f), ("Model/ArmL", -40f, 40f), ("Model/ArmR", 40f, -40f),
            ("Model/Chest", 12f, 12f)));
        var shoot = new AnimationClip(AI.Clips.Shoot);
        if (melee)
        {
            // A blow with both arms: up to just above the shoulders in 0.2 seconds, then down to
            // -40 at 0.5. The key at 0.2 repeats the pose the turn ends in, so the two movements
            // join.
            shoot.Turn("Model/ArmL", Vector3.Zero, new Vector3(-100, 0, 0), 0.2f).Turn("Model/ArmR", Vector3.Zero, new Vector3(-100, 0, 0), 0.2f);
            shoot.Track("Model/ArmL", TrackProperty.Rotation).Key(0.2f, Transform.FromEuler(new Vector3(-100, 0, 0))).Key(0.5f, Transform.FromEuler(new Vector3(-40, 0, 0)));
        }
        else shoot.Turn("Model/ArmR", new Vector3(-80, 0, 0), new Vector3(-88, 0, 0), 0.15f).Turn("Model/ArmL", new Vector3(-60, 20, 0), new Vector3(-62, 20, 0), 0.15f);
        // Both variants last half a second, though the gun's recoil is over after 0.15.
        shoot.Length = 0.5f;
        player.AddClip(shoot);
        // Starts in the jolted pose and eases back to upright, so a hit shows at once.
        player.AddClip(new AnimationClip(AI.Clips.Gshot).Turn("Model/Chest", new Vector3(-16, 0, 0), Vector3.Zero, 0.3f).Turn("Model/Head", new Vector3(-20, 0, 0), Vector3.Zero, 0.3f));
        // Falls on its back. The lift of 0.12 is nearly half the chest's depth, which keeps the
        // lying figure from sinking into the ground.
        player.AddClip(new AnimationClip(AI.Clips.Die).Turn("Model", Vector3.Zero, new Vector3(-84, 0, 0), 0.8f).Move("Model", Vector3.Zero, new Vector3(0, 0.12f, 0), 0.8f));
        // Runs the fall backwards, more slowly. Its first pose must match the last one of the
        // dying clip, or the figure would jump.
        player.AddClip(new AnimationClip(AI.Clips.Standup).Turn("Model", new Vector3(-84, 0, 0), Vector3.Zero, 1.2f).Move("Model", new Vector3(0, 0.12f, 0), Vector3.Zero, 1.2f));
        var crawl = Loop(AI.Clips.Crawling, 1.4f, ("Model/ArmL", -150f, -110f), ("Model/ArmR", -110f, -150f));
        // Equal start and end angles hold the model face down while the arms reach past the head
        // in turn.
        crawl.Turn("Model", new Vector3(80, 0, 0), new Vector3(80, 0, 0), 0.01f);
        player.AddClip(crawl);
        // The attack repeats the 80 degree tilt, since otherwise nothing in this clip would keep
        // the body lying down.
        player.AddClip(new AnimationClip(AI.Clips.CrawlingAttack).Turn("Model/ArmL", new Vector3(-150, 0, 0), new Vector3(-175, 0, 0), 0.25f)
            .Turn("Model/ArmR", new Vector3(-150, 0, 0), new Vector3(-175, 0, 0), 0.25f).Turn("Model", new Vector3(80, 0, 0), new Vector3(80, 0, 0), 0.01f));
        return player;
    }

    /// <summary>A looping swing: each pivot goes from its first angle (about X) to its second and back.</summary>
    static AnimationClip Loop(string name, float seconds, params (string Path, float From, float To)[] swings)
    {
        var clip = new AnimationClip(name, WrapMode.Loop);
        foreach (var (path, from, to) in swings)
        {
            // The last key equals the first, so the loop closes without a jump. For walking, the
            // left leg is at 24 at the start, -24 at 0.55 seconds and 24 again at 1.1.
            clip.Track(path, TrackProperty.Rotation, Interpolation.Smooth)
                .Key(0f, Transform.FromEuler(new Vector3(from, 0, 0)))
                .Key(seconds / 2f, Transform.FromEuler(new Vector3(to, 0, 0)))
                .Key(seconds, Transform.FromEuler(new Vector3(from, 0, 0)));
        }
        clip.Length = seconds;
        return clip;
    }
}
