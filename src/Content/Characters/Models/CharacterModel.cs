using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>The characters the levels are peopled with; each has its own model, clips and voice.</summary>
public enum CharacterKind { Zombie, Robot, Alien, Hagwen, Swat, Brian, Golfcar }

/// <summary>
/// A part of a character that shots can hit: its object (a bone of the model), its kinematic body and collider,
/// and how much a hit there counts (the head several times a limb).
/// </summary>
public sealed record BodyPart(SceneObject Object, PhysicsBody Body, Collider Collider, float DamageMultiplier, float DamageForce = 2.75f);

/// <summary>The sounds of one kind of character, made once per runtime and shared by every copy.</summary>
public sealed class CharacterSounds
{
    public required Engine.Audio.SoundClip[] Footsteps { get; init; }
    /// <summary>Idle groans, mutters, beeps: what the character says to itself.</summary>
    public required Engine.Audio.SoundClip[] Voice { get; init; }
    /// <summary>The shout when it spots a target and starts an attack.</summary>
    public required Engine.Audio.SoundClip[] Alert { get; init; }
    public required Engine.Audio.SoundClip Hurt { get; init; }
    public required Engine.Audio.SoundClip Die { get; init; }
    /// <summary>Its shot or blow.</summary>
    public required Engine.Audio.SoundClip Fire { get; init; }
}

/// <summary>What <see cref="CharacterModels.Build"/> made under an agent, for the template to wire up.</summary>
public sealed class CharacterModel
{
    internal CharacterModel(CharacterKind kind, SceneObject agent, SceneObject model)
    {
        Kind = kind;
        Agent = agent;
        Model = model;
    }

    public CharacterKind Kind { get; }
    public SceneObject Agent { get; }
    /// <summary>Child 0 of the agent: every visible, animated part.</summary>
    public SceneObject Model { get; }

    readonly Dictionary<string, SceneObject> _parts = new(StringComparer.Ordinal);
    readonly List<BodyPart> _bodyParts = [];

    /// <summary>Every named part of the model ("Pelvis", "Chest", "Head", "UpperArmL" … for people; "Body", "Seat", "Driver" for the cart).</summary>
    public IReadOnlyDictionary<string, SceneObject> Parts => _parts;
    public IReadOnlyList<BodyPart> BodyParts => _bodyParts;

    public SceneObject? Head => _parts.GetValueOrDefault(Bones.Head);
    public SceneObject? Chest => _parts.GetValueOrDefault(Bones.Chest);
    public SceneObject? Pelvis => _parts.GetValueOrDefault(Bones.Pelvis);

    /// <summary>The clip player on the agent with the nine clips; null for the cart, which has no animation.</summary>
    public ClipPlayer? Clips { get; internal set; }

    /// <summary>Where its shots leave from (the gun's muzzle, the hand, the mouth), moving with the model.</summary>
    public SceneObject MuzzlePoint { get; internal set; } = null!;
    /// <summary>The flash at the muzzle, switched off (its renderer's <see cref="MeshRenderer.Enabled"/>) until a shot shows it.</summary>
    public MeshRenderer? MuzzleFlash { get; internal set; }

    /// <summary>Child 1 of the agent for the fighting doll and the guard: child 0 the back, child 1 the fill with its image.</summary>
    public SceneObject? LifeBar { get; internal set; }
    public UiImage? LifeBarFill { get; internal set; }

    /// <summary>The zombie's separate ragdoll skeleton (inactive until it dies).</summary>
    public SceneObject? Bip { get; internal set; }

    /// <summary>The weapon it holds (the guard's rifle, the robot's arm gun), hidden when it drops it.</summary>
    public SceneObject? Gun { get; internal set; }

    /// <summary>The ragdoll of its bones (on <see cref="Bip"/> for the zombie); null for the cart.</summary>
    public Ragdoll? Ragdoll { get; internal set; }

    /// <summary>Blends the clips' playback to the ground speed and plays footsteps on the foot contacts.</summary>
    public CharacterMotion? Motion { get; internal set; }

    public CharacterSounds Sounds { get; internal set; } = null!;

    /// <summary>Standing height, body radius and eye height above the agent's origin (its feet), in metres.</summary>
    public float Height { get; internal set; }
    public float Radius { get; internal set; }
    public float EyeHeight { get; internal set; }

    internal void AddPart(SceneObject part) => _parts[part.Name] = part;
    internal void AddBodyPart(BodyPart part) => _bodyParts.Add(part);

    /// <summary>The body part on <paramref name="name"/>, or null.</summary>
    public BodyPart? BodyPart(string name)
    {
        foreach (var p in _bodyParts) if (p.Object.Name == name) return p;
        return null;
    }

    public override string ToString() => $"{Kind} model on '{Agent.Path}'";
}

/// <summary>
/// The names of a person's bones, shared by every humanoid kind so clips and ragdolls fit them all. The bones lie
/// side by side under the model; <see cref="ParentOf"/> is the chain the clips are posed along and the joints tie.
/// </summary>
public static class Bones
{
    public const string Pelvis = "Pelvis";
    public const string Chest = "Chest";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArmL";
    public const string LowerArmL = "LowerArmL";
    public const string UpperArmR = "UpperArmR";
    public const string LowerArmR = "LowerArmR";
    public const string UpperLegL = "UpperLegL";
    public const string LowerLegL = "LowerLegL";
    public const string UpperLegR = "UpperLegR";
    public const string LowerLegR = "LowerLegR";

    /// <summary>Every bone, parents before their children.</summary>
    public static readonly string[] All =
        [Pelvis, Chest, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR];

    /// <summary>The bone each hangs from (null for the pelvis, the root of the skeleton).</summary>
    public static string? ParentOf(string bone) => bone switch
    {
        Chest => Pelvis,
        Head => Chest,
        UpperArmL or UpperArmR => Chest,
        LowerArmL => UpperArmL,
        LowerArmR => UpperArmR,
        UpperLegL or UpperLegR => Pelvis,
        LowerLegL => UpperLegL,
        LowerLegR => UpperLegR,
        _ => null,
    };

    /// <summary>The bone's path below the model root, as the clips and the agent code address it: every bone hangs straight under it ("Model/Head").</summary>
    public static string PathOf(string bone) => bone;

    internal static int IndexOf(string bone) => Array.IndexOf(All, bone);
}
