/*
 * Builds each kind of person from simple coloured solids: For picks a ready-made Look, and its
 * Dress delegate adds one named bone's shapes to a ShapeBuilder. A Look joins a body's
 * Proportions, the MotionStyle that HumanoidClips turns into clips, and a Dress method handed
 * those same Proportions, so measurements and geometry stay together. Shapes use the bone's own
 * space in metres: the joint is at y 0, arms and legs run towards negative y, +z is the front and
 * the left side is negative x. The Dress methods keep no state, and a bone name they don't list
 * falls to their default case, a lower leg.
 */
using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>How a kind of person looks and moves: its measurements, its way of moving and what each bone is dressed in.</summary>
public sealed record Look(string Key, Proportions Proportions, MotionStyle Style, Action<string, ShapeBuilder> Dress);

/// <summary>
/// The six kinds of people, each a handful of boxes, tapered cylinders and low balls per bone, coloured in the
/// vertices. A figure is about 600 corners, so thirty of them cost the renderer less than one furnished room.
/// </summary>
public static class Looks
{
    /// <summary>
    /// Returns one shared, ready-made Look per kind; nothing is built per call. The field names
    /// differ from the kinds for Hagwen, Swat and Brian, while the Key strings follow the kinds. A
    /// kind with no arm here throws, so a new kind of person needs its own arm.
    /// </summary>
    public static Look For(CharacterKind kind) => kind switch
    {
        CharacterKind.Zombie => Zombie,
        CharacterKind.Robot => Robot,
        CharacterKind.Alien => Alien,
        CharacterKind.Hagwen => Doll,
        CharacterKind.Swat => Guard,
        CharacterKind.Brian => OldMan,
        _ => throw new ArgumentException($"{kind} is not a person", nameof(kind)),
    };

    /// <summary>
    /// Shortens the colour literals below; the channels run from 0 to 1.
    /// </summary>
    static Rgba C(float r, float g, float b) => new(r, g, b);
    static readonly Rgba Blood = C(0.42f, 0.04f, 0.04f);
    static readonly Rgba Dark = C(0.05f, 0.05f, 0.06f);

    // ---- the zombie: green-grey skin, torn shirt and trousers, arms out in front ----

    static readonly Proportions ZombieBody = new() { ArmRadius = 0.045f, LegRadius = 0.065f };

    /// <summary>
    /// Static fields are initialised in textual order, so ZombieBody has to stay above this one: it
    /// is passed by value of the field here, and moved below it would still be unset. The other
    /// kinds' bodies and looks follow the same order. RightStride 0.6 makes the limp, a walking
    /// swing of 12 degrees on the right leg against 20 on the left. ArmsForward 78 is above the
    /// limit of 30 in RunClip, so running does not fold the elbows by a further 60 degrees.
    /// </summary>
    public static readonly Look Zombie = new("zombie", ZombieBody,
        new MotionStyle
        {
            ArmsForward = 78f, ElbowBend = 12f, ArmsOut = 6f, Hunch = 10f, HeadTilt = 6f, HeadCock = 10f,
            WalkCycle = 1.5f, WalkStride = 20f, WalkKnee = 30f, WalkArmSwing = 6f, Sway = 7f, RightStride = 0.6f, Twist = 7f,
            RunCycle = 0.8f, RunStride = 32f, RunKnee = 70f, RunArmSwing = 10f, RunLean = 16f, LookAround = 12f,
            WalkCycleMetres = 1.1f, RunCycleMetres = 2.9f, Attack = AttackMove.Claw,
        },
        (bone, b) => DressZombie(bone, b, ZombieBody));

    /// <summary>
    /// Left and right are dressed differently on purpose of the switch: each upper arm and lower
    /// leg has its own case, so a change to one side does not reach the other. The default case is
    /// the right lower leg.
    /// </summary>
    static void DressZombie(string bone, ShapeBuilder b, Proportions p)
    {
        var skin = C(0.47f, 0.56f, 0.42f);
        var sore = C(0.38f, 0.44f, 0.33f);
        var shirt = C(0.36f, 0.4f, 0.46f);
        var trousers = C(0.3f, 0.25f, 0.2f);
        switch (bone)
        {
            case Bones.Pelvis:
                // The width spans both hip joints plus a leg radius on either side, so the
                // trousers cover the tops of the thighs; the other kinds size their hips by the
                // same sum.
                b.Hang(0.06f, -0.12f, 2f * (p.HipWidth + p.LegRadius) + 0.03f, p.ChestDepth * 0.9f, trousers);
                // The belt is 1 cm wider than the trousers and slightly deeper (0.92 against 0.9
                // of the chest depth), so its faces stand outside theirs instead of coinciding and
                // flickering.
                b.BoxAt(new(0, 0.05f, 0), new(2f * (p.HipWidth + p.LegRadius) + 0.04f, 0.03f, p.ChestDepth * 0.92f), C(0.15f, 0.11f, 0.08f));
                break;
            case Bones.Chest:
            {
                float w = 2f * p.ShoulderWidth * 0.9f, d = p.ChestDepth;
                // The shirt ends at y 0.12 while the belly below starts at 0.13. That 1 cm overlap
                // closes the seam, and the belly's smaller width and depth keep it inside the
                // shirt.
                b.Hang(p.Torso, 0.12f, w, d, shirt);
                // Torn away below the ribs: grey-green belly and ragged strips of shirt hanging over it
                b.Hang(0.13f, -0.02f, w * 0.86f, d * 0.9f, skin);
                // The strips start at 0.14, 2 cm above the shirt's hem, so they seem to grow out
                // of it. Being 1 cm deeper than the chest, each one shows 5 mm proud at the front
                // and again at the back.
                b.Hang(0.14f, 0.02f, 0.07f, d + 0.01f, shirt, x: -w * 0.36f);
                b.Hang(0.14f, 0.06f, 0.06f, d + 0.01f, shirt, x: w * 0.05f);
                b.Hang(0.14f, -0.01f, 0.05f, d + 0.01f, shirt, x: w * 0.38f);
                // Blood down the front and a wound in the side
                b.Patch(new(0.05f, p.Torso * 0.62f, d * 0.5f + 0.004f + 0.005f), new(0.09f, 0.16f), Blood, 12f);
                // The wound lies on the belly, which is 0.9 of the chest's depth, so its z starts
                // from 0.45 d and not the 0.5 d used for the blood on the shirt. Both end up 9 mm
                // in front of the surface they mark.
                b.Patch(new(-0.06f, 0.07f, d * 0.45f + 0.004f + 0.005f), new(0.07f, 0.05f), Blood);
                // The neck starts 2 cm inside the torso and runs 1 cm past Torso + Neck, which
                // keeps both joints covered when the head turns.
                b.Limb(p.Torso + p.Neck + 0.01f, p.Torso - 0.02f, 0.045f, 0.05f, skin);
                break;
            }
            case Bones.Head:
            {
                float r = p.HeadRadius;
                b.Ball(new(0, r, 0), new(r * 0.92f, r * 1.05f, r), skin, 5, 7);
                // The face patches sit at 0.86 of the ball's front radius plus a small gap,
                // because the ball curves back from its foremost point. If the ball's radii
                // change, these depths must be tuned again or the features sink in or float. The
                // two eyes differ in height and size.
                b.Patch(new(-0.042f, r * 1.08f, r * 0.86f + 0.01f), new(0.045f, 0.03f), Dark);
                b.Patch(new(0.042f, r * 1.05f, r * 0.86f + 0.01f), new(0.04f, 0.035f), Dark);
                b.Patch(new(0, r * 0.55f, r * 0.86f + 0.015f), new(0.07f, 0.04f), C(0.25f, 0.05f, 0.05f));
                b.BoxAt(new(0, r * 1.9f, -0.02f), new(0.1f, 0.04f, 0.12f), C(0.16f, 0.14f, 0.12f), new(0, 20, 0));
                b.BoxAt(new(-r * 0.75f, r * 1.3f, 0.02f), new(0.03f, 0.07f, 0.07f), sore);
                break;
            }
            case Bones.UpperArmL:
                // The left sleeve reaches 55% down the arm and the skin begins at 50%; the overlap
                // hides the open end of the thinner limb inside the sleeve.
                b.Limb(0.03f, -p.UpperArm * 0.55f, p.ArmRadius + 0.02f, p.ArmRadius + 0.012f, shirt);
                b.Limb(-p.UpperArm * 0.5f, -p.UpperArm, p.ArmRadius, p.ArmRadius * 0.9f, skin);
                break;
            case Bones.UpperArmR:
                // The right sleeve is torn off near the shoulder: it ends at 12% and the bare arm
                // begins at 10%.
                b.Limb(0.02f, -p.UpperArm * 0.12f, p.ArmRadius + 0.02f, p.ArmRadius + 0.015f, shirt);
                b.Limb(-p.UpperArm * 0.1f, -p.UpperArm, p.ArmRadius, p.ArmRadius * 0.9f, skin);
                b.Patch(new(0, -p.UpperArm * 0.55f, p.ArmRadius * 0.9f + 0.0075f), new(0.04f, 0.07f), Blood);
                break;
            case Bones.LowerArmL or Bones.LowerArmR:
                Forearm(b, p, skin, skin, fingers: true);
                break;
            case Bones.UpperLegL or Bones.UpperLegR:
                b.Limb(0.02f, -p.UpperLeg, p.LegRadius + 0.012f, p.LegRadius, trousers);
                break;
            case Bones.LowerLegL:
                // The left trouser leg stops at 55% of the shin. The bare shin starts at 50% with
                // a radius of 0.72 against the cloth's 0.9, so it comes out from inside the
                // trouser end.
                b.Limb(0f, -p.LowerLeg * 0.55f, p.LegRadius, p.LegRadius * 0.9f, trousers);
                b.Limb(-p.LowerLeg * 0.5f, -p.LowerLeg + 0.07f, p.LegRadius * 0.72f, p.LegRadius * 0.6f, skin);
                Foot(b, p, C(0.2f, 0.16f, 0.12f));
                break;
            default:
                // The limb ends 7 cm above the sole, and the shoe from Foot is 8 cm high, so the
                // two overlap by 1 cm.
                b.Limb(0f, -p.LowerLeg + 0.07f, p.LegRadius, p.LegRadius * 0.85f, trousers);
                b.Patch(new(0, -p.LowerLeg * 0.4f, p.LegRadius * 0.8f + 0.01f), new(0.05f, 0.09f), C(0.22f, 0.18f, 0.14f));
                Foot(b, p, C(0.2f, 0.16f, 0.12f));
                break;
        }
    }

    // ---- the robot: steel plates, dark joints, glowing red eyes and a gun for a right hand ----

    static readonly Proportions RobotBody = new()
    {
        HipHeight = 1f, ShoulderWidth = 0.26f, ChestDepth = 0.28f, ArmRadius = 0.065f, LegRadius = 0.08f, HipWidth = 0.12f,
        Torso = 0.48f, HeadRadius = 0.12f, Neck = 0.06f, UpperArm = 0.3f, LowerArm = 0.32f,
    };

    /// <summary>
    /// A field and not a local of DressRobot like the other robot colours, so it can be read
    /// outside this class too; within it, the chest lamp, eyes and antenna tip use it.
    /// </summary>
    public static readonly Rgba RobotGlow = C(1f, 0.22f, 0.08f);

    /// <summary>
    /// Twist 0 and the default Sway of 0 take the trunk's turning and rolling out of Step, which
    /// leaves the stiff walk. The cycle lengths and metres belong together: 1.3 m in 1.2 s is about
    /// 1.1 m/s at the clip's own rate, so changing one alone changes how fast the feet move for a
    /// given ground speed.
    /// </summary>
    public static readonly Look Robot = new("robot", RobotBody,
        new MotionStyle
        {
            ElbowBend = 20f, ArmsOut = 6f, WalkCycle = 1.2f, WalkStride = 20f, WalkKnee = 30f, WalkArmSwing = 14f, Twist = 0f,
            RunCycle = 0.8f, RunStride = 30f, RunKnee = 60f, RunArmSwing = 26f, RunLean = 8f, LookAround = 25f,
            WalkCycleMetres = 1.3f, RunCycleMetres = 3.0f, Attack = AttackMove.AimArm,
        },
        (bone, b) => DressRobot(bone, b, RobotBody));

    /// <summary>
    /// Mostly boxes for plates, with short dark cylinders at the joints between them. Plates stop
    /// short of the joints, so a bending limb shows the dark part and not two plates cutting
    /// through each other.
    /// </summary>
    static void DressRobot(string bone, ShapeBuilder b, Proportions p)
    {
        var plate = C(0.6f, 0.63f, 0.67f);
        var light = C(0.74f, 0.76f, 0.8f);
        var joint = C(0.18f, 0.19f, 0.21f);
        switch (bone)
        {
            case Bones.Pelvis:
                b.Hang(0.06f, -0.1f, 2f * (p.HipWidth + p.LegRadius), p.ChestDepth * 0.85f, joint);
                // Shifted forward to stand out at the front only: the dark block's front is at
                // 0.119 and this plate's at 0.042 + 0.084 = 0.126.
                b.Hang(0.04f, -0.06f, 2f * (p.HipWidth + p.LegRadius) + 0.04f, p.ChestDepth * 0.6f, plate, z: p.ChestDepth * 0.15f);
                break;
            case Bones.Chest:
            {
                float w = 2f * p.ShoulderWidth * 0.92f, d = p.ChestDepth;
                b.Limb(0.1f, -0.02f, 0.1f, 0.1f, joint, 8);
                b.Hang(p.Torso, p.Torso * 0.3f, w, d, plate);
                b.Hang(p.Torso * 0.32f, 0.08f, w * 0.7f, d * 0.8f, joint);
                b.Patch(new(0, p.Torso * 0.66f, d * 0.5f + 0.01f + 0.01f), new(0.12f, 0.1f), light);
                // The lamp lies 1 cm in front of the light panel and is half its size, so the
                // panel frames it.
                b.Patch(new(0, p.Torso * 0.66f, d * 0.5f + 0.02f + 0.01f), new(0.06f, 0.05f), RobotGlow);
                // A pack on the back: its centre is 4 cm behind the back plate and it is 8 cm
                // deep, so its front face just meets the plate, from z -0.22 to -0.14.
                b.BoxAt(new(0, p.Torso * 0.72f, -d * 0.5f - 0.04f), new(w * 0.6f, p.Torso * 0.45f, 0.08f), joint);
                b.Limb(p.Torso + p.Neck, p.Torso - 0.01f, 0.05f, 0.05f, joint);
                break;
            }
            case Bones.Head:
            {
                float h = p.HeadRadius;
                // The head's box has fixed sizes, and HeadRadius only sets the heights. The box's
                // front is at z 0.12, the visor and mouth at 0.125 and the eyes at 0.13, in front
                // of the visor. Resizing the box means moving all of these by hand.
                b.BoxAt(new(0, h, 0), new(0.24f, 0.22f, 0.24f), plate);
                b.Patch(new(0, h * 1.05f, 0.115f + 0.01f), new(0.21f, 0.06f), Dark);
                b.Patch(new(-0.05f, h * 1.05f, 0.125f + 0.005f), new(0.05f, 0.03f), RobotGlow);
                b.Patch(new(0.05f, h * 1.05f, 0.125f + 0.005f), new(0.05f, 0.03f), RobotGlow);
                b.Patch(new(0, h * 0.45f, 0.11f + 0.015f), new(0.1f, 0.04f), joint);
                // The antenna's foot, at 1.9 x 0.12 = 0.228, is just inside the box's top at 0.23,
                // so no gap shows beneath it.
                b.Limb(h * 2.6f, h * 1.9f, 0.008f, 0.008f, joint, 4, x: 0.08f);
                b.Ball(new(0.08f, h * 2.65f, 0), new(0.02f), RobotGlow, 3, 4);
                b.BoxAt(new(-0.13f, h, 0), new(0.03f, 0.08f, 0.08f), joint);
                b.BoxAt(new(0.13f, h, 0), new(0.03f, 0.08f, 0.08f), joint);
                break;
            }
            case Bones.UpperArmL or Bones.UpperArmR:
                b.BoxAt(new(0, 0, 0), new(0.16f, 0.12f, 0.16f), light);
                b.Hang(-0.05f, -p.UpperArm + 0.03f, p.ArmRadius * 1.8f, p.ArmRadius * 1.8f, plate);
                // The elbow runs 3 cm past the end of the upper arm. The forearm's plate starts 2
                // cm below that point, so the dark cylinder bridges the space between the two
                // plates.
                b.Limb(-p.UpperArm + 0.04f, -p.UpperArm - 0.03f, 0.045f, 0.045f, joint);
                break;
            case Bones.LowerArmL:
                b.Hang(-0.02f, -p.LowerArm * 0.75f, p.ArmRadius * 1.7f, p.ArmRadius * 1.7f, plate);
                // The hand overlaps the forearm plate by 3% of the arm's length, and the narrow
                // box after it is a thumb set 5 cm to the negative x side.
                b.Hang(-p.LowerArm * 0.72f, -p.LowerArm, 0.09f, 0.06f, joint);
                b.Hang(-p.LowerArm * 0.85f, -p.LowerArm - 0.02f, 0.025f, 0.04f, joint, x: -0.05f);
                break;
            case Bones.LowerArmR:
                // Stops at 75% of the forearm, 0.24 of 0.32, and adds no hand, unlike the left
                // arm.
                b.Hang(-0.02f, -p.LowerArm * 0.75f, p.ArmRadius * 1.8f, p.ArmRadius * 1.8f, plate);
                break;
            case Bones.UpperLegL or Bones.UpperLegR:
                b.Limb(0.04f, -0.04f, 0.06f, 0.06f, joint);
                b.Hang(-0.03f, -p.UpperLeg + 0.04f, p.LegRadius * 1.8f, p.LegRadius * 1.9f, plate);
                break;
            default:
                b.Limb(0.03f, -0.05f, 0.055f, 0.055f, joint);
                b.Hang(-0.04f, -p.LowerLeg + 0.08f, p.LegRadius * 1.7f, p.LegRadius * 1.8f, plate);
                b.Patch(new(0, -p.LowerLeg * 0.3f, p.LegRadius * 0.95f + 0.01f), new(0.09f, 0.12f), light);
                // The centre is half the box's height above the end of the bone, which puts the
                // sole exactly at -LowerLeg. The other kinds' shoes keep this rule too; break it
                // and the figure sinks into the ground or hovers.
                b.BoxAt(new(0, -p.LowerLeg + 0.045f, 0.05f), new(0.16f, 0.09f, 0.3f), joint);
                break;
        }
    }

    // ---- the alien: tall, thin, a big head with black almond eyes ----

    static readonly Proportions AlienBody = new()
    {
        HipHeight = 1.15f, UpperLeg = 0.55f, Torso = 0.5f, ShoulderWidth = 0.17f, UpperArm = 0.38f, LowerArm = 0.46f,
        HeadRadius = 0.17f, Neck = 0.1f, ChestDepth = 0.16f, ArmRadius = 0.032f, LegRadius = 0.045f, HipWidth = 0.08f, Waist = 0.12f,
    };

    public static readonly Rgba AlienGlow = C(0.35f, 1f, 0.45f);

    /// <summary>
    /// ArmsForward stays 0, so RunClip folds the elbows from 14 to 74 degrees. Long legs go with
    /// long cycles: 1.8 m per walk cycle and 4.2 m per run cycle.
    /// </summary>
    public static readonly Look Alien = new("alien", AlienBody,
        new MotionStyle
        {
            ElbowBend = 14f, ArmsOut = 10f, HeadTilt = -6f, WalkCycle = 1.35f, WalkStride = 26f, WalkKnee = 45f, WalkArmSwing = 10f,
            RunCycle = 0.75f, RunStride = 40f, RunKnee = 90f, RunArmSwing = 20f, RunLean = 18f, Twist = 3f, LookAround = 18f,
            WalkCycleMetres = 1.8f, RunCycleMetres = 4.2f, Attack = AttackMove.AimArm,
        },
        (bone, b) => DressAlien(bone, b, AlienBody));

    /// <summary>
    /// Limbs are given five sides to keep the corner count low; at these small radii the coarse
    /// outline is hard to notice.
    /// </summary>
    static void DressAlien(string bone, ShapeBuilder b, Proportions p)
    {
        var skin = C(0.64f, 0.62f, 0.74f);
        var suit = C(0.2f, 0.16f, 0.3f);
        switch (bone)
        {
            case Bones.Pelvis:
                b.Hang(0.05f, -0.1f, 2f * (p.HipWidth + p.LegRadius) + 0.02f, p.ChestDepth, suit);
                b.BoxAt(new(0, 0.05f, 0), new(2f * (p.HipWidth + p.LegRadius) + 0.04f, 0.025f, p.ChestDepth + 0.02f), AlienGlow);
                break;
            case Bones.Chest:
                b.Limb(p.Torso, 0.02f, p.ShoulderWidth * 0.85f, p.ShoulderWidth * 0.55f, suit, 7);
                b.Ball(new(0, p.Torso * 0.55f, p.ChestDepth * 0.32f), new(0.05f, 0.05f, 0.02f), AlienGlow, 3, 5);
                b.Limb(p.Torso + p.Neck + 0.02f, p.Torso - 0.02f, 0.03f, 0.04f, skin);
                break;
            case Bones.Head:
            {
                float r = p.HeadRadius;
                // Two balls make the head: a large cranium moved 2 cm back, and a small jaw low
                // and forward that narrows the face towards the chin.
                b.Ball(new(0, r * 1.1f, -0.02f), new(r * 0.95f, r * 1.15f, r * 1.1f), skin, 5, 8);
                b.Ball(new(0, r * 0.35f, r * 0.4f), new(r * 0.45f, r * 0.4f, r * 0.5f), skin, 3, 6);
                // The eyes mirror each other across x 0, which means negating x and the turns
                // about y and z together. Change one eye and the other needs the same change with
                // those signs flipped.
                b.BoxAt(new(-r * 0.42f, r * 0.95f, r * 0.9f), new(0.1f, 0.05f, 0.03f), Dark, new(0, -20, -24));
                b.BoxAt(new(r * 0.42f, r * 0.95f, r * 0.9f), new(0.1f, 0.05f, 0.03f), Dark, new(0, 20, 24));
                b.Patch(new(0, r * 0.25f, r * 0.85f + 0.005f), new(0.04f, 0.006f), C(0.3f, 0.26f, 0.36f));
                break;
            }
            case Bones.UpperArmL or Bones.UpperArmR:
                b.Limb(0.02f, -p.UpperArm, p.ArmRadius * 1.3f, p.ArmRadius, suit, 5);
                break;
            case Bones.LowerArmL:
                b.Limb(0f, -p.LowerArm + 0.12f, p.ArmRadius, p.ArmRadius * 0.8f, skin, 5);
                // The fingers start where the forearm ends, 12 cm before the bone's end, and are
                // 13 cm long, so they reach about 1 cm past it.
                Fingers(b, -p.LowerArm + 0.12f, 0.13f, skin);
                break;
            case Bones.LowerArmR:
                b.Limb(0f, -p.LowerArm + 0.12f, p.ArmRadius, p.ArmRadius * 0.8f, skin, 5);
                // A metal cuff thicker than the arm (0.045 against 0.032 or less) encloses the
                // forearm from its middle to just above the fingers.
                b.Limb(-p.LowerArm * 0.5f, -p.LowerArm + 0.13f, 0.045f, 0.045f, C(0.55f, 0.58f, 0.62f));
                Fingers(b, -p.LowerArm + 0.12f, 0.13f, skin);
                break;
            case Bones.UpperLegL or Bones.UpperLegR:
                b.Limb(0.02f, -p.UpperLeg, p.LegRadius * 1.3f, p.LegRadius, suit, 5);
                break;
            default:
                b.Limb(0f, -p.LowerLeg + 0.05f, p.LegRadius, p.LegRadius * 0.7f, suit, 5);
                b.BoxAt(new(0, -p.LowerLeg + 0.025f, 0.06f), new(0.09f, 0.05f, 0.26f), skin);
                break;
        }
    }

    /// <summary>
    /// Makes three thin boxes below the wrist, one per i: at i = -1, 0 and 1 they stand at x
    /// -0.022, 0 and 0.022 and lean -8, 0 and 8 degrees. Each centre is half a length below the
    /// wrist, so the middle finger starts right at it.
    /// </summary>
    static void Fingers(ShapeBuilder b, float wrist, float length, Rgba skin)
    {
        for (int i = -1; i <= 1; i++)
            b.BoxAt(new(i * 0.022f, wrist - length * 0.5f, 0.01f), new(0.014f, length, 0.014f), skin, new(0, 0, i * 8f));
    }

    // ---- the doll: a big porcelain head, button eyes, a stitched smile, a dark red dress ----

    static readonly Proportions DollBody = new()
    {
        HipHeight = 0.6f, HipWidth = 0.065f, HipDrop = 0.03f, UpperLeg = 0.27f, Waist = 0.07f, Torso = 0.3f, ShoulderWidth = 0.14f,
        ShoulderDrop = 0.04f, UpperArm = 0.2f, LowerArm = 0.22f, HeadRadius = 0.15f, Neck = 0.03f, ChestDepth = 0.15f,
        ArmRadius = 0.032f, LegRadius = 0.042f,
    };

    /// <summary>
    /// HeadCock and HeadTilt go into Stand, so the lean of the head is present in each clip that
    /// starts from the standing pose. The walk cycle is short, 0.8 m in 0.8 s, for quick small
    /// steps.
    /// </summary>
    public static readonly Look Doll = new("hagwen", DollBody,
        new MotionStyle
        {
            ElbowBend = 4f, ArmsOut = 16f, HeadCock = 18f, HeadTilt = 8f, WalkCycle = 0.8f, WalkStride = 20f, WalkKnee = 25f,
            WalkArmSwing = 4f, Twist = 8f, Sway = 4f, RunCycle = 0.5f, RunStride = 34f, RunKnee = 60f, RunArmSwing = 10f, RunLean = 8f,
            LookAround = 30f, WalkCycleMetres = 0.8f, RunCycleMetres = 2f, Attack = AttackMove.Claw,
        },
        (bone, b) => DressDoll(bone, b, DollBody));

    static void DressDoll(string bone, ShapeBuilder b, Proportions p)
    {
        var porcelain = C(0.95f, 0.92f, 0.88f);
        var dress = C(0.52f, 0.07f, 0.12f);
        var lace = C(0.96f, 0.95f, 0.92f);
        var hair = C(0.07f, 0.05f, 0.05f);
        switch (bone)
        {
            case Bones.Pelvis:
                // The skirt hangs from the pelvis, not from the thighs, so the legs swing beneath
                // it while it stays whole. Its sizes are fixed numbers, so changes to DollBody do
                // not resize it.
                b.Frustum(new(0, -0.1f, 0), 0.2f, 0.1f, 0.26f, dress, 8);
                b.Frustum(new(0, -0.235f, 0), 0.215f, 0.2f, 0.03f, lace, 8, bottomCap: false);
                break;
            case Bones.Chest:
                b.Limb(p.Torso, 0f, p.ShoulderWidth * 0.75f, p.ShoulderWidth * 0.65f, dress, 7);
                b.Frustum(new(0, p.Torso - 0.01f, 0), p.ShoulderWidth * 0.95f, 0.05f, 0.04f, lace, 8);
                b.Patch(new(0, p.Torso * 0.55f, p.ShoulderWidth * 0.72f + 0.005f), new(0.03f, 0.03f), lace);
                b.Limb(p.Torso + p.Neck + 0.01f, p.Torso, 0.03f, 0.03f, porcelain);
                break;
            case Bones.Head:
            {
                float r = p.HeadRadius;
                b.Ball(new(0, r, 0), new(r, r * 0.98f, r * 0.95f), porcelain, 5, 8);
                // Black button eyes with their thread, a wide stitched red smile, pink cheeks and a crack
                foreach (float x in new[] { -0.055f, 0.055f })
                {
                    // Two equal squares in one plane, the second turned by 45 degrees, make an
                    // eight-pointed shape that passes for a round button.
                    b.Patch(new(x, r * 1.1f, r * 0.88f + 0.008f), new(0.05f, 0.05f), Dark);
                    b.Patch(new(x, r * 1.1f, r * 0.88f + 0.008f), new(0.05f, 0.05f), Dark, 45f);
                    // The thread is a cross of two thin strips, 6 mm in front of the button so
                    // that it is not hidden by it.
                    b.Patch(new(x, r * 1.1f, r * 0.88f + 0.012f + 0.002f), new(0.04f, 0.007f), lace, 45f);
                    b.Patch(new(x, r * 1.1f, r * 0.88f + 0.012f + 0.002f), new(0.04f, 0.007f), lace, -45f);
                    // The cheeks reuse the eye's x, moved outwards by 1.3 to about 7 cm from the
                    // middle, so they follow if the eyes are moved.
                    b.Patch(new(x * 1.3f, r * 0.72f, r * 0.82f + 0.005f), new(0.04f, 0.025f), C(0.95f, 0.6f, 0.62f));
                }
                b.Patch(new(0, r * 0.55f, r * 0.9f + 0.005f), new(0.13f, 0.012f), C(0.6f, 0.05f, 0.08f));
                // Five stitches from x -0.056 to 0.056, which keeps them inside the 13 cm smile
                // (0.065 either way), and 2 mm in front of it.
                for (int i = -2; i <= 2; i++) b.Patch(new(i * 0.028f, r * 0.55f, r * 0.9f + 0.005f + 0.002f), new(0.004f, 0.03f), C(0.3f, 0.02f, 0.04f));
                b.Patch(new(-0.08f, r * 1.5f, r * 0.7f + 0.0025f), new(0.005f, 0.06f), C(0.3f, 0.28f, 0.26f), 25f);
                // A black bob with a straight fringe
                b.Ball(new(0, r * 1.15f, -0.02f), new(r * 1.06f, r * 0.95f, r * 1.02f), hair, 4, 8);
                // The hair ball above is larger than the head but set 2 cm back, so its front
                // (0.133) stays behind the face's (0.1425). This box adds the fringe, and the two
                // after it the sides.
                b.BoxAt(new(0, r * 1.62f, r * 0.72f), new(r * 1.6f, r * 0.35f, 0.05f), hair);
                b.BoxAt(new(-r * 0.95f, r * 0.75f, 0), new(0.05f, r * 0.8f, r * 1.5f), hair);
                b.BoxAt(new(r * 0.95f, r * 0.75f, 0), new(0.05f, r * 0.8f, r * 1.5f), hair);
                b.BoxAt(new(0.09f, r * 1.95f, 0), new(0.08f, 0.04f, 0.04f), dress, new(0, 0, 20));
                break;
            }
            case Bones.UpperArmL or Bones.UpperArmR:
                b.Ball(new(0, -0.02f, 0), new(0.05f, 0.045f, 0.05f), dress, 3, 6);
                b.Limb(-0.03f, -p.UpperArm, p.ArmRadius, p.ArmRadius * 0.9f, porcelain, 5);
                break;
            case Bones.LowerArmL or Bones.LowerArmR:
                b.Limb(0f, -p.LowerArm + 0.05f, p.ArmRadius * 0.9f, p.ArmRadius * 0.8f, porcelain, 5);
                b.Ball(new(0, -p.LowerArm + 0.03f, 0), new(0.03f, 0.04f, 0.022f), porcelain, 3, 5);
                break;
            case Bones.UpperLegL or Bones.UpperLegR:
                b.Limb(0f, -p.UpperLeg, p.LegRadius, p.LegRadius * 0.9f, lace, 5);
                // A stocking stripe laid over the leg. At 35% down, the leg has tapered to 0.965
                // of LegRadius and the stripe is 1.02, so it stays outside. Both need the same
                // number of sides: with another count the leg's corners could poke through.
                b.Limb(-p.UpperLeg * 0.35f, -p.UpperLeg * 0.55f, p.LegRadius * 1.02f, p.LegRadius * 0.98f, Dark, 5);
                break;
            default:
                b.Limb(0f, -p.LowerLeg + 0.04f, p.LegRadius * 0.9f, p.LegRadius * 0.8f, lace, 5);
                b.Limb(-p.LowerLeg * 0.2f, -p.LowerLeg * 0.4f, p.LegRadius * 0.93f, p.LegRadius * 0.9f, Dark, 5);
                b.Limb(-p.LowerLeg * 0.6f, -p.LowerLeg * 0.8f, p.LegRadius * 0.86f, p.LegRadius * 0.84f, Dark, 5);
                b.BoxAt(new(0, -p.LowerLeg + 0.025f, 0.03f), new(0.07f, 0.05f, 0.13f), Dark);
                break;
        }
    }

    // ---- the armed guard: dark armour, helmet and visor, a rifle held two-handed ----

    static readonly Proportions GuardBody = new() { HipHeight = 0.97f, ShoulderWidth = 0.23f, ChestDepth = 0.27f, ArmRadius = 0.055f, LegRadius = 0.075f, HipWidth = 0.105f };

    /// <summary>
    /// No arm swing, elbow bend or ArmsOut is given because HoldsRifle makes Stand and Step skip
    /// them: HoldRifle sets both arms in fixed angles instead. Setting those values here would have
    /// no effect.
    /// </summary>
    public static readonly Look Guard = new("swat", GuardBody,
        new MotionStyle
        {
            HoldsRifle = true, Hunch = 6f, WalkCycle = 1.05f, WalkStride = 24f, WalkKnee = 42f, RunCycle = 0.66f, RunStride = 36f,
            RunKnee = 85f, RunLean = 14f, Twist = 3f, LookAround = 14f, WalkCycleMetres = 1.45f, RunCycleMetres = 3.5f, Attack = AttackMove.Rifle,
        },
        (bone, b) => DressGuard(bone, b, GuardBody));

    static void DressGuard(string bone, ShapeBuilder b, Proportions p)
    {
        var cloth = C(0.13f, 0.14f, 0.17f);
        var armour = C(0.2f, 0.22f, 0.25f);
        var pouch = C(0.15f, 0.16f, 0.18f);
        var glove = C(0.07f, 0.07f, 0.08f);
        switch (bone)
        {
            case Bones.Pelvis:
                b.Hang(0.06f, -0.12f, 2f * (p.HipWidth + p.LegRadius) + 0.02f, p.ChestDepth * 0.85f, cloth);
                b.BoxAt(new(0, 0.04f, 0), new(2f * (p.HipWidth + p.LegRadius) + 0.05f, 0.06f, p.ChestDepth * 0.9f), armour);
                b.BoxAt(new(p.HipWidth + 0.07f, -0.06f, 0.02f), new(0.06f, 0.12f, 0.09f), pouch);
                break;
            case Bones.Chest:
            {
                float w = 2f * p.ShoulderWidth * 0.92f, d = p.ChestDepth;
                b.Hang(p.Torso - 0.02f, 0.02f, w * 0.9f, d * 0.85f, cloth);
                b.Hang(p.Torso - 0.04f, 0.08f, w, d, armour);
                // Three pouches 8 cm wide at 10 cm spacing, leaving 2 cm gaps. Each is 6 cm deep
                // with its centre 3 cm before the armour, so its back touches the armour's front.
                for (int i = -1; i <= 1; i++) b.BoxAt(new(i * 0.1f, 0.17f, d * 0.5f + 0.03f), new(0.08f, 0.11f, 0.06f), pouch);
                b.Patch(new(0, p.Torso * 0.72f, d * 0.5f + 0.005f + 0.005f), new(0.16f, 0.05f), C(0.8f, 0.8f, 0.78f));
                b.BoxAt(new(0, p.Torso * 0.6f, -d * 0.5f - 0.005f), new(0.22f, 0.06f, 0.01f), C(0.8f, 0.8f, 0.78f));
                b.Limb(p.Torso + p.Neck + 0.01f, p.Torso - 0.03f, 0.055f, 0.06f, cloth);
                break;
            }
            case Bones.Head:
            {
                float r = p.HeadRadius;
                b.Ball(new(0, r, 0), new(r * 0.9f, r, r * 0.95f), C(0.08f, 0.08f, 0.09f), 4, 7);
                b.BoxAt(new(0, r * 1.05f, r * 0.8f), new(0.13f, 0.035f, 0.04f), C(0.78f, 0.62f, 0.52f));
                // The helmet is larger than the hooded head and centred higher, so it covers the
                // crown and leaves the strip of face at 1.05 r to the visor in front.
                b.Ball(new(0, r * 1.35f, 0), new(r * 1.12f, r * 0.8f, r * 1.18f), C(0.1f, 0.11f, 0.12f), 4, 8);
                b.BoxAt(new(0, r * 1.05f, r * 0.98f), new(r * 1.7f, 0.06f, 0.03f), C(0.16f, 0.24f, 0.32f), new(-10, 0, 0));
                break;
            }
            case Bones.UpperArmL or Bones.UpperArmR:
                b.Ball(new(0, -0.02f, 0), new(0.075f, 0.06f, 0.075f), armour, 3, 6);
                b.Limb(-0.02f, -p.UpperArm, p.ArmRadius + 0.005f, p.ArmRadius, cloth);
                break;
            case Bones.LowerArmL or Bones.LowerArmR:
                Forearm(b, p, cloth, glove, fingers: false);
                break;
            case Bones.UpperLegL or Bones.UpperLegR:
                b.Limb(0.02f, -p.UpperLeg, p.LegRadius + 0.01f, p.LegRadius, cloth);
                // One case dresses both thighs, so the sign puts the pouch on the outer side:
                // negative x for the left leg, positive for the right.
                b.BoxAt(new(0.06f * (bone == Bones.UpperLegL ? -1 : 1), -p.UpperLeg * 0.45f, 0), new(0.04f, 0.12f, 0.1f), pouch);
                break;
            default:
                b.Limb(0f, -p.LowerLeg + 0.07f, p.LegRadius, p.LegRadius * 0.85f, cloth);
                b.BoxAt(new(0, -0.03f, p.LegRadius * 0.7f), new(0.11f, 0.11f, 0.05f), armour);
                // The boot's shaft keeps 0.95 of LegRadius while the trouser leg tapers to 0.85,
                // so it wraps the cloth from 62% of the shin down to the shoe.
                b.Limb(-p.LowerLeg * 0.62f, -p.LowerLeg + 0.07f, p.LegRadius * 0.95f, p.LegRadius * 0.95f, glove);
                Foot(b, p, glove);
                break;
        }
    }

    // ---- the house character: an old man in a cardigan, glasses, white hair round a bald head ----

    static readonly Proportions OldManBody = new() { HipHeight = 0.9f, Torso = 0.44f, ShoulderWidth = 0.2f, ChestDepth = 0.26f, UpperLeg = 0.41f, ArmRadius = 0.05f, LegRadius = 0.07f };

    /// <summary>
    /// The stoop is partly undone at the neck: Stand pitches the head by -4 - 16 x 0.5 = -12
    /// degrees against the chest's 16 forward, so he still looks ahead. Short strides go with short
    /// distances, 0.85 m per walk cycle.
    /// </summary>
    public static readonly Look OldMan = new("brian", OldManBody,
        new MotionStyle
        {
            ElbowBend = 18f, ArmsOut = 5f, Hunch = 16f, HeadTilt = -4f, WalkCycle = 1.25f, WalkStride = 14f, WalkKnee = 24f,
            WalkArmSwing = 8f, Twist = 3f, RunCycle = 0.8f, RunStride = 24f, RunKnee = 55f, RunArmSwing = 20f, RunLean = 16f,
            LookAround = 10f, WalkCycleMetres = 0.85f, RunCycleMetres = 2.2f, Attack = AttackMove.Punch,
        },
        (bone, b) => DressOldMan(bone, b, OldManBody));

    static void DressOldMan(string bone, ShapeBuilder b, Proportions p)
    {
        var skin = C(0.88f, 0.72f, 0.62f);
        var cardigan = C(0.58f, 0.43f, 0.2f);
        var shirt = C(0.86f, 0.84f, 0.76f);
        var trousers = C(0.4f, 0.4f, 0.43f);
        var white = C(0.9f, 0.9f, 0.88f);
        switch (bone)
        {
            case Bones.Pelvis:
                b.Hang(0.06f, -0.12f, 2f * (p.HipWidth + p.LegRadius) + 0.03f, p.ChestDepth * 0.85f, trousers);
                // The cardigan's lower edge covers the trousers' top and is 2 cm wider, but ends 2
                // cm higher, so trousers show below it. It lies on the pelvis and meets the
                // chest's part at the waist.
                b.Hang(0.08f, -0.1f, 2f * (p.HipWidth + p.LegRadius) + 0.05f, p.ChestDepth * 0.9f, cardigan, z: -0.005f);
                break;
            case Bones.Chest:
            {
                float w = 2f * p.ShoulderWidth * 0.9f, d = p.ChestDepth;
                b.Hang(p.Torso, 0f, w, d, cardigan);
                b.Patch(new(0, p.Torso * 0.6f, d * 0.5f + 0.003f + 0.005f), new(0.08f, p.Torso * 0.75f), shirt);
                // Its front is at 0.26 x 0.42 + 0.03 = 0.139, about 9 mm ahead of the chest's
                // 0.13.
                b.BoxAt(new(0, p.Torso * 0.3f, d * 0.42f), new(w * 0.85f, p.Torso * 0.5f, 0.06f), cardigan); // a round belly
                // Four buttons at heights 0.06, 0.14, 0.22 and 0.30. At x 0.055 they run down the
                // cardigan beside the shirt strip, whose edge is at 0.04.
                for (int i = 0; i < 4; i++) b.Patch(new(0.055f, 0.06f + i * 0.08f, d * 0.5f + 0.035f + 0.005f), new(0.02f, 0.02f), C(0.3f, 0.2f, 0.1f));
                b.Patch(new(-0.1f, p.Torso * 0.3f, d * 0.5f + 0.035f + 0.005f), new(0.08f, 0.07f), Palette.Dark(cardigan, 0.2f));
                b.Limb(p.Torso + p.Neck + 0.01f, p.Torso - 0.02f, 0.045f, 0.05f, skin);
                b.BoxAt(new(0, p.Torso - 0.01f, 0.02f), new(w * 0.6f, 0.04f, d * 0.8f), shirt);
                break;
            }
            case Bones.Head:
            {
                float r = p.HeadRadius;
                b.Ball(new(0, r, 0), new(r * 0.9f, r * 1.02f, r * 0.98f), skin, 5, 7);
                // Wider than the skull (0.96 against 0.9 r) but much lower and set back 3 cm, so
                // it comes out at the sides and back while the crown and face stay bare.
                b.Ball(new(0, r * 0.95f, -0.03f), new(r * 0.96f, r * 0.6f, r * 0.9f), white, 3, 7); // the fringe of white hair round the back
                b.BoxAt(new(-r * 0.92f, r, 0), new(0.03f, 0.06f, 0.04f), skin);
                b.BoxAt(new(r * 0.92f, r, 0), new(0.03f, 0.06f, 0.04f), skin);
                b.BoxAt(new(0, r * 0.85f, r * 0.98f), new(0.035f, 0.05f, 0.04f), C(0.85f, 0.62f, 0.54f));
                b.Patch(new(0, r * 0.65f, r * 0.92f + 0.0125f), new(0.09f, 0.025f), white);
                b.Patch(new(-0.045f, r * 1.3f, r * 0.9f + 0.01f), new(0.05f, 0.015f), white);
                b.Patch(new(0.045f, r * 1.3f, r * 0.9f + 0.01f), new(0.05f, 0.015f), white);
                // Round glasses: two dark rims and the bridge
                b.Patch(new(-0.045f, r * 1.1f, r * 0.97f + 0.005f), new(0.05f, 0.04f), C(0.15f, 0.12f, 0.1f));
                b.Patch(new(0.045f, r * 1.1f, r * 0.97f + 0.005f), new(0.05f, 0.04f), C(0.15f, 0.12f, 0.1f));
                // A smaller pale patch 4 mm before each dark one leaves a dark border of 7.5 mm
                // around it, which reads as the rim.
                b.Patch(new(-0.045f, r * 1.1f, r * 0.97f + 0.009f), new(0.035f, 0.025f), C(0.7f, 0.8f, 0.85f));
                b.Patch(new(0.045f, r * 1.1f, r * 0.97f + 0.009f), new(0.035f, 0.025f), C(0.7f, 0.8f, 0.85f));
                break;
            }
            case Bones.UpperArmL or Bones.UpperArmR:
                b.Limb(0.03f, -p.UpperArm, p.ArmRadius + 0.02f, p.ArmRadius + 0.012f, cardigan);
                break;
            case Bones.LowerArmL or Bones.LowerArmR:
                Forearm(b, p, cardigan, skin, fingers: false);
                break;
            case Bones.UpperLegL or Bones.UpperLegR:
                b.Limb(0.02f, -p.UpperLeg, p.LegRadius + 0.012f, p.LegRadius + 0.004f, trousers);
                break;
            default:
                b.Limb(0f, -p.LowerLeg + 0.06f, p.LegRadius + 0.004f, p.LegRadius, trousers);
                b.BoxAt(new(0, -p.LowerLeg + 0.035f, 0.05f), new(0.11f, 0.07f, 0.26f), C(0.35f, 0.2f, 0.15f));
                break;
        }
    }

    // ---- pieces several kinds share ----

    /// <summary>A forearm in a sleeve (or bare) ending in a hand.</summary>
    static void Forearm(ShapeBuilder b, Proportions p, Rgba sleeve, Rgba hand, bool fingers)
    {
        // The sleeve ends 9 cm before the end of the bone and the hand takes over there, so a
        // longer LowerArm lengthens the sleeve and not the hand. Passing skin as the sleeve
        // colour, as the zombie does, gives a bare arm.
        float wrist = -p.LowerArm + 0.09f;
        b.Limb(0f, wrist, p.ArmRadius, p.ArmRadius * 0.85f, sleeve);
        b.Hang(wrist, -p.LowerArm + 0.02f, p.ArmRadius * 1.5f, p.ArmRadius * 0.9f, hand);
        // The fingers start 1 cm inside the hand and end 2 cm past the bone. Without them the hand
        // stops 2 cm short of the bone's end.
        if (fingers) b.Hang(-p.LowerArm + 0.03f, -p.LowerArm - 0.02f, p.ArmRadius * 1.3f, p.ArmRadius * 0.6f, hand, z: 0.01f);
    }

    /// <summary>
    /// Shared by the zombie and the guard. The shoe runs from 8 cm behind the ankle to 17 cm in
    /// front, so the toes point along +z.
    /// </summary>
    static void Foot(ShapeBuilder b, Proportions p, Rgba shoe) =>
        b.BoxAt(new(0, -p.LowerLeg + 0.04f, 0.045f), new(0.11f, 0.08f, 0.25f), shoe);
}
