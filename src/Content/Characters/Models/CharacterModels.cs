using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// Builds the model of a character kind under an agent: the animated, hittable parts (child 0, "Model"), the life
/// bar of the fighting doll and the guard (child 1), the zombie's separate ragdoll skeleton ("bip"), the clip
/// player with the nine clips, the muzzle, the ragdoll and the sounds. Meshes, clips and sounds are made once
/// per runtime and shared by every copy.
/// </summary>
public static class CharacterModels
{
    public const string ModelName = "Model";
    public const string BipName = "bip";
    public const string LifeBarName = "LifeBar";

    /// <summary>
    /// Builds the model under <paramref name="agent"/>, which should have no children yet (the life bar must
    /// be its child 1, the model its child 0).
    /// </summary>
    public static CharacterModel Build(GameRuntime rt, CharacterKind kind, SceneObject agent)
    {
        if (kind != CharacterKind.Golfcar) return BuildPerson(rt, Looks.For(kind), agent, GearOf(kind), kind);
        var root = rt.CreateObject(ModelName, agent);
        root.Layer = Kit.KitLayers.Characters;
        var model = new CharacterModel(kind, agent, root) { Sounds = CharacterVoices.For(rt).Of(kind) };
        root.AddComponent(new Kit.Effects.SurfaceTag { surface = Kit.Effects.Surface.Metal });
        Golfcart.Build(rt, model);
        return model;
    }

    /// <summary>
    /// Makes the meshes, clips and sounds of these kinds now (about 17 ms a kind the first time in a runtime), so
    /// the first of them to spawn in the middle of a level does not hold up that frame.
    /// </summary>
    public static void Prewarm(GameRuntime rt, params CharacterKind[] kinds)
    {
        var holder = rt.CreateObject("CharacterPrewarm");
        holder.SetActive(false); // nothing of it starts, joins the physics or draws
        foreach (var kind in kinds) Build(rt, kind, rt.CreateObject(kind.ToString(), holder));
        holder.Destroy();
    }

    /// <summary>What each of the game's kinds carries.</summary>
    public static PersonGear GearOf(CharacterKind kind) => kind switch
    {
        CharacterKind.Zombie => new PersonGear { RagdollSkeleton = true, Muzzle = MuzzlePlace.Mouth },
        CharacterKind.Robot => new PersonGear { Weapon = HeldWeapon.ArmCannon, FlashColor = new Rgba(1f, 0.35f, 0.15f), FlashSize = 0.26f, Surface = Kit.Effects.Surface.Metal },
        CharacterKind.Alien => new PersonGear { Muzzle = MuzzlePlace.Wrist, FlashColor = Looks.AlienGlow, FlashSize = 0.24f },
        CharacterKind.Hagwen => new PersonGear { LifeBar = true, Muzzle = MuzzlePlace.Hand, FlashColor = new Rgba(0.75f, 0.35f, 1f), FlashSize = 0.18f },
        CharacterKind.Swat => new PersonGear { LifeBar = true, Weapon = HeldWeapon.Rifle, FlashColor = new Rgba(1f, 0.82f, 0.35f) },
        CharacterKind.Brian => new PersonGear { Muzzle = MuzzlePlace.Chest },
        _ => throw new ArgumentException($"{kind} is not a person", nameof(kind)),
    };

    /// <summary>
    /// Builds a person of any look under <paramref name="agent"/> (a fresh one): the bones dressed by the look,
    /// its nine clips, its gear, a ragdoll and the sounds of <paramref name="voiceOf"/>. The horror house's people
    /// are made this way from looks of their own.
    /// </summary>
    public static CharacterModel BuildPerson(GameRuntime rt, Look look, SceneObject agent, PersonGear gear, CharacterKind voiceOf)
    {
        var root = rt.CreateObject(ModelName, agent);
        root.Layer = Kit.KitLayers.Characters;
        var model = new CharacterModel(voiceOf, agent, root) { Sounds = gear.Sounds ?? CharacterVoices.For(rt).Of(voiceOf) };
        // Shots on flesh bleed (the impact code's default for characters); a machine throws sparks
        if (gear.Surface != Kit.Effects.Surface.Flesh) root.AddComponent(new Kit.Effects.SurfaceTag { surface = gear.Surface });
        var p = look.Proportions;
        model.Height = p.Height;
        model.Radius = MathF.Max(0.3f, p.ShoulderWidth + p.ArmRadius * 2f);
        model.EyeHeight = p.EyeHeight;

        var bones = PartBuilder.Humanoid(rt, root, p, look.Key, look.Dress, animated: true);
        foreach (var name in Bones.All)
        {
            var bone = bones[name];
            model.AddPart(bone);
            model.AddBodyPart(new BodyPart(bone, bone.GetComponent<PhysicsBody>()!, bone.GetComponent<Collider>()!, Proportions.DamageMultiplierOf(name)));
        }

        if (gear.LifeBar)
        {
            var (bar, fill) = Gear.LifeBar(rt, agent, p.Height);
            model.LifeBar = bar;
            model.LifeBarFill = fill;
        }

        var clips = agent.AddComponent(new ClipPlayer { PlayOnStart = HumanoidClips.Idle });
        foreach (var clip in CharacterClips.For(rt).Of(look))
        {
            var state = clips.AddClip(clip);
            // The moves below the others: a shot, a flinch or a fall is laid over them
            if (clip.Name is HumanoidClips.Idle or HumanoidClips.Walk or HumanoidClips.Run) state.Layer = -1;
        }
        model.Clips = clips;

        Arm(rt, model, bones, p, gear);

        if (gear.RagdollSkeleton)
        {
            var bip = rt.CreateObject(BipName, agent);
            bip.Layer = Kit.KitLayers.Characters;
            var bipBones = PartBuilder.Humanoid(rt, bip, p, look.Key, look.Dress, animated: false, chestUnderSpine: true);
            var ragdoll = RagdollBuilder.Person(bip, bipBones, p, sources: bones);
            ragdoll.ActivateOnEnable = true;
            ragdoll.HideWhenShown = root;
            ragdoll.Clips = clips;
            bip.SetActive(false);
            model.Bip = bip;
            model.Ragdoll = ragdoll;
        }
        else
        {
            var ragdoll = RagdollBuilder.Person(root, bones, p);
            ragdoll.Clips = clips;
            model.Ragdoll = ragdoll;
        }

        model.Motion = agent.AddComponent(new CharacterMotion
        {
            Clips = clips,
            Footsteps = model.Sounds.Footsteps,
            WalkCycleMetres = look.Style.WalkCycleMetres,
            RunCycleMetres = look.Style.RunCycleMetres,
        });
        return model;
    }

    /// <summary>The gun, the muzzle and its flash.</summary>
    static void Arm(GameRuntime rt, CharacterModel model, Dictionary<string, SceneObject> bones, Proportions p, PersonGear gear)
    {
        switch (gear.Weapon)
        {
            case HeldWeapon.Rifle:
                (model.Gun, model.MuzzlePoint) = Gear.Rifle(rt, bones[Bones.LowerArmR], p);
                break;
            case HeldWeapon.ArmCannon:
                (model.Gun, model.MuzzlePoint) = Gear.ArmCannon(rt, bones[Bones.LowerArmR], p);
                break;
            default:
                model.MuzzlePoint = gear.Muzzle switch
                {
                    MuzzlePlace.Wrist => Gear.Point(rt, bones[Bones.LowerArmR], "Muzzle", new Vector3(0, -p.LowerArm + 0.12f, 0), new Vector3(90, 0, 0)),
                    MuzzlePlace.Hand => Gear.Point(rt, bones[Bones.LowerArmR], "Muzzle", new Vector3(0, -p.LowerArm, 0), new Vector3(90, 0, 0)),
                    MuzzlePlace.Chest => Gear.Point(rt, bones[Bones.Chest], "Muzzle", new Vector3(0, p.Torso * 0.6f, p.ChestDepth * 0.6f), Vector3.Zero),
                    _ => Gear.Point(rt, bones[Bones.Head], "Muzzle", new Vector3(0, p.HeadRadius * 0.55f, p.HeadRadius), Vector3.Zero),
                };
                break;
        }
        if (gear.FlashColor is { } color) model.MuzzleFlash = Gear.MuzzleFlash(rt, model.MuzzlePoint, color, gear.FlashSize);
    }

    /// <summary>The template name of a kind's dead body ("DeadZombie" …), for <c>CharacterDamage.deadReplacement</c>.</summary>
    public static string DeadBodyTemplate(CharacterKind kind) => "Dead" + kind;

    /// <summary>Registers every kind's dead body as a template under <see cref="DeadBodyTemplate"/>.</summary>
    public static void RegisterDeadBodies(Engine.Scenes.TemplateCatalogue templates)
    {
        foreach (var kind in Enum.GetValues<CharacterKind>())
        {
            var k = kind;
            templates.Add(DeadBodyTemplate(k), rt => BuildDeadReplacement(rt, k));
        }
    }

    /// <summary>
    /// A limp dead body of the kind (the cart: its burnt wreck), for a template to hand out as the dead
    /// replacement: the same part names as the agent's model, so it can be laid out in the agent's pose part by
    /// part, then it falls as a ragdoll from its first frame. Not registered anywhere; wrap it in a template.
    /// </summary>
    public static SceneObject BuildDeadReplacement(GameRuntime rt, CharacterKind kind)
    {
        if (kind == CharacterKind.Golfcar) return Golfcart.Wreck(rt);
        var look = Looks.For(kind);
        var root = rt.CreateObject("Dead" + kind);
        var model = rt.CreateObject(ModelName, root);
        if (GearOf(kind).Surface != Kit.Effects.Surface.Flesh) model.AddComponent(new Kit.Effects.SurfaceTag { surface = GearOf(kind).Surface });
        var bones = PartBuilder.Humanoid(rt, model, look.Proportions, look.Key, look.Dress, animated: false);
        var ragdoll = RagdollBuilder.Person(root, bones, look.Proportions);
        ragdoll.ActivateOnStart = true;
        return root;
    }
}

/// <summary>The clips of each look, built once per runtime and shared by every copy.</summary>
public sealed class CharacterClips
{
    readonly Dictionary<string, AnimationClip[]> _clips = new(StringComparer.Ordinal);

    public static CharacterClips For(GameRuntime runtime)
    {
        if (runtime.Services.Get<CharacterClips>() is { } made) return made;
        var clips = new CharacterClips();
        runtime.Services.Set(clips);
        return clips;
    }

    public AnimationClip[] Of(CharacterKind kind) => kind == CharacterKind.Golfcar ? [] : Of(Looks.For(kind));

    /// <summary>The nine clips of a look, under its key.</summary>
    public AnimationClip[] Of(Look look)
    {
        if (_clips.TryGetValue(look.Key, out var set)) return set;
        return _clips[look.Key] = HumanoidClips.Build(look.Style, look.Proportions);
    }
}
