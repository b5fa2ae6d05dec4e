using System.Numerics;
using Rumbleyard.Engine.Animation;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>How a kind of character moves: the numbers its nine clips are made from.</summary>
public sealed record MotionStyle
{
    /// <summary>Both arms held out in front (degrees of forward swing at the shoulder): the zombie's reach.</summary>
    public float ArmsForward { get; init; }
    /// <summary>Elbows bent this much at rest.</summary>
    public float ElbowBend { get; init; } = 8f;
    /// <summary>Arms held away from the sides.</summary>
    public float ArmsOut { get; init; } = 4f;
    /// <summary>Forward lean of the chest and of the head on it.</summary>
    public float Hunch { get; init; }
    public float HeadTilt { get; init; }
    /// <summary>The head leant to one side (the doll's).</summary>
    public float HeadCock { get; init; }

    public float WalkCycle { get; init; } = 1.1f;
    public float WalkStride { get; init; } = 24f;
    public float WalkKnee { get; init; } = 40f;
    public float WalkArmSwing { get; init; } = 18f;
    public float RunCycle { get; init; } = 0.68f;
    public float RunStride { get; init; } = 38f;
    public float RunKnee { get; init; } = 85f;
    public float RunArmSwing { get; init; } = 38f;
    public float RunLean { get; init; } = 12f;
    /// <summary>Side to side roll of the trunk per step (the zombie's sway).</summary>
    public float Sway { get; init; }
    /// <summary>The right leg takes this share of the left one's stride (a limp below 1).</summary>
    public float RightStride { get; init; } = 1f;
    /// <summary>Hips and shoulders turn with the steps; a robot's do not.</summary>
    public float Twist { get; init; } = 5f;
    /// <summary>The idle clip looks about (degrees of head turn).</summary>
    public float LookAround { get; init; } = 6f;

    /// <summary>The arms keep a two-handed rifle at the hip instead of swinging.</summary>
    public bool HoldsRifle { get; init; }
    /// <summary>What "shoot" shows.</summary>
    public AttackMove Attack { get; init; } = AttackMove.Claw;

    /// <summary>Ground covered per walk and run cycle (two steps), metres: the clip rate follows the ground speed with it.</summary>
    public float WalkCycleMetres { get; init; } = 1.4f;
    public float RunCycleMetres { get; init; } = 3.4f;
}

public enum AttackMove
{
    /// <summary>Both hands rake forward: zombies, the doll.</summary>
    Claw,
    /// <summary>A swing of the right fist.</summary>
    Punch,
    /// <summary>The right arm points and fires, kicking back.</summary>
    AimArm,
    /// <summary>A rifle brought to the shoulder and fired.</summary>
    Rifle,
}

/// <summary>
/// The nine clips of a person, made from a <see cref="MotionStyle"/> and the proportions: "idle", "walk", "run"
/// loop; "shoot", "gshot" (the flinch), "standup", "crawlingattack" play once; "die" holds its last pose; "crawling" loops. The feet
/// touch down at the start and the middle of "walk", "run" and "crawling" (<see cref="FootContacts"/>).
/// </summary>
public static class HumanoidClips
{
    public const string Idle = "idle", Walk = "walk", Run = "run", Shoot = "shoot", Crawling = "crawling",
        CrawlingAttack = "crawlingattack", Gshot = "gshot", Die = "die", Standup = "standup";

    public static readonly string[] Names = [Idle, Walk, Run, Shoot, Crawling, CrawlingAttack, Gshot, Die, Standup];

    /// <summary>Where in a cycle clip (0–1) a foot comes down.</summary>
    public static readonly float[] FootContacts = [0f, 0.5f];

    static readonly string[] UpperBody = [Bones.Chest, Bones.Head, Bones.UpperArmL, Bones.LowerArmL, Bones.UpperArmR, Bones.LowerArmR];

    public static AnimationClip[] Build(MotionStyle s, Proportions p, string modelPath = CharacterModels.ModelName) =>
    [
        IdleClip(s, p, modelPath), WalkClip(s, p, modelPath), RunClip(s, p, modelPath), ShootClip(s, p, modelPath),
        CrawlClip(s, p, modelPath), CrawlAttackClip(s, p, modelPath), FlinchClip(s, p, modelPath), DieClip(s, p, modelPath),
        StandupClip(s, p, modelPath),
    ];

    /// <summary>The standing pose every clip starts from and returns to.</summary>
    public static Pose Stand(MotionStyle s)
    {
        var pose = new Pose();
        pose.Set(Bones.Chest, s.Hunch).Set(Bones.Head, s.HeadTilt - s.Hunch * 0.5f, 0, s.HeadCock);
        if (s.HoldsRifle) HoldRifle(pose, aiming: false);
        else
        {
            pose.Both(Bones.UpperArmL, -s.ArmsForward, 0, -s.ArmsOut);
            pose.Both(Bones.LowerArmL, -s.ElbowBend);
        }
        pose.Both(Bones.LowerLegL, 2f);
        return pose;
    }

    static void HoldRifle(Pose pose, bool aiming)
    {
        if (aiming)
        {
            pose.Set(Bones.UpperArmR, -78, 0, 8).Set(Bones.LowerArmR, -14);
            pose.Set(Bones.UpperArmL, -82, 28, -6).Set(Bones.LowerArmL, -28);
        }
        else
        {
            pose.Set(Bones.UpperArmR, -28, 0, 12).Set(Bones.LowerArmR, -72);
            pose.Set(Bones.UpperArmL, -52, 30, -8).Set(Bones.LowerArmL, -60);
        }
    }

    static AnimationClip IdleClip(MotionStyle s, Proportions p, string path) =>
        new ClipBuilder(Idle, WrapMode.Loop, p, path).Cycle(2.6f, 8, u =>
        {
            float breath = MathF.Sin(u * MathF.Tau);
            var pose = Stand(s);
            pose.Add(Bones.Chest, 1.5f * breath, 0, s.Sway * 0.4f * MathF.Sin(u * MathF.Tau));
            pose.Add(Bones.Head, -breath, s.LookAround * MathF.Sin(u * MathF.Tau), s.Sway * 0.6f * MathF.Sin(u * MathF.Tau + 1f));
            if (!s.HoldsRifle)
            {
                pose.Add(Bones.UpperArmL, 1.5f * breath, 0, -1.5f * breath);
                pose.Add(Bones.UpperArmR, 1.5f * breath, 0, 1.5f * breath);
            }
            pose.PelvisOffset = new Vector3(0, -0.005f * (1f + breath), 0);
            return pose;
        }).Build();

    static AnimationClip WalkClip(MotionStyle s, Proportions p, string path) =>
        new ClipBuilder(Walk, WrapMode.Loop, p, path).Cycle(s.WalkCycle, 12, u => Step(s, p, u, s.WalkStride, s.WalkKnee, s.WalkArmSwing, 0f)).Build();

    static AnimationClip RunClip(MotionStyle s, Proportions p, string path) =>
        new ClipBuilder(Run, WrapMode.Loop, p, path).Cycle(s.RunCycle, 12, u =>
        {
            var pose = Step(s, p, u, s.RunStride, s.RunKnee, s.RunArmSwing, s.RunLean);
            if (!s.HoldsRifle && s.ArmsForward < 30f) pose.Add(Bones.LowerArmL, -60).Add(Bones.LowerArmR, -60);
            return pose;
        }).Build();

    /// <summary>
    /// One moment of a walk or run: the left foot comes down in front at phase 0, the right at 0.5. The pelvis
    /// drops as the legs spread, so the planted foot stays on the ground.
    /// </summary>
    static Pose Step(MotionStyle s, Proportions p, float u, float stride, float knee, float armSwing, float lean)
    {
        float phi = u * MathF.Tau;
        float c = MathF.Cos(phi), sn = MathF.Sin(phi);
        var pose = Stand(s);
        pose.Set(Bones.UpperLegL, -stride * c);
        pose.Set(Bones.UpperLegR, stride * s.RightStride * c);
        // The knee folds while its foot swings through (the left foot swings forward in the second half)
        pose.Set(Bones.LowerLegL, 4f + knee * MathF.Max(0f, -sn));
        pose.Set(Bones.LowerLegR, 4f + knee * s.RightStride * MathF.Max(0f, sn));
        float legLength = p.UpperLeg + p.LowerLeg;
        float spread = stride * (1f + s.RightStride) * 0.5f * MathF.PI / 180f;
        float drop = legLength * (1f - MathF.Cos(spread)) * 0.85f;
        pose.PelvisOffset = new Vector3(0, -drop * (0.5f + 0.5f * MathF.Cos(2f * phi)), 0);
        pose.Add(Bones.Pelvis, 0, s.Twist * c, s.Sway * 0.5f * c);
        pose.Add(Bones.Chest, lean + 2f * MathF.Cos(2f * phi), -s.Twist * 1.6f * c, -s.Sway * c);
        pose.Add(Bones.Head, -lean * 0.6f, s.Twist * 0.6f * c, s.Sway * 0.6f * c);
        if (!s.HoldsRifle)
        {
            // Each arm swings against its leg
            pose.Add(Bones.UpperArmL, armSwing * c);
            pose.Add(Bones.UpperArmR, -armSwing * c);
            pose.Add(Bones.LowerArmL, -armSwing * 0.4f * MathF.Max(0f, -c));
            pose.Add(Bones.LowerArmR, -armSwing * 0.4f * MathF.Max(0f, c));
        }
        return pose;
    }

    static AnimationClip ShootClip(MotionStyle s, Proportions p, string path)
    {
        var stand = Stand(s);
        var b = new ClipBuilder(Shoot, WrapMode.Once, p, path).Only(UpperBody).Smooth();
        switch (s.Attack)
        {
            case AttackMove.Rifle:
            {
                var aim = stand.Copy();
                HoldRifle(aim, aiming: true);
                var kick = aim.Copy().Add(Bones.Chest, -4).Add(Bones.UpperArmR, -6).Add(Bones.UpperArmL, -6).Add(Bones.Head, 2);
                b.Key(0f, aim).Key(0.05f, kick).Key(0.16f, aim).Key(0.55f, aim).Key(0.8f, stand);
                break;
            }
            case AttackMove.AimArm:
            {
                var aim = stand.Copy().Set(Bones.UpperArmR, -88, 0, -4).Set(Bones.LowerArmR, -4).Add(Bones.Chest, 0, 8);
                var kick = aim.Copy().Add(Bones.UpperArmR, -12).Add(Bones.LowerArmR, -8).Add(Bones.Chest, -3);
                b.Key(0f, stand).Key(0.12f, aim).Key(0.17f, kick).Key(0.3f, aim).Key(0.6f, aim).Key(0.85f, stand);
                break;
            }
            case AttackMove.Punch:
            {
                var wind = stand.Copy().Add(Bones.Chest, 0, -22).Set(Bones.UpperArmR, 20, 0, 30).Set(Bones.LowerArmR, -110);
                var hit = stand.Copy().Add(Bones.Chest, 10, 18).Set(Bones.UpperArmR, -85, 0, 5).Set(Bones.LowerArmR, -10);
                b.Key(0f, stand).Key(0.2f, wind).Key(0.32f, hit).Key(0.55f, hit.Towards(stand, 0.3f)).Key(0.8f, stand);
                break;
            }
            default:
            {
                var wind = stand.Copy().Add(Bones.Chest, -8, -18).Both(Bones.UpperArmL, -135, 0, -18).Both(Bones.LowerArmL, -35);
                var rake = stand.Copy().Add(Bones.Chest, 18, 14).Both(Bones.UpperArmL, -55, 0, -4).Both(Bones.LowerArmL, -15).Add(Bones.Head, 10);
                b.Key(0f, stand).Key(0.22f, wind).Key(0.36f, rake).Key(0.55f, rake.Towards(stand, 0.4f)).Key(0.8f, stand);
                break;
            }
        }
        return b.Build();
    }

    /// <summary>Lying face down, the head towards the front, pulling itself along with the arms.</summary>
    static Pose Prone(MotionStyle s, Proportions p)
    {
        var pose = new Pose();
        pose.Set(Bones.Pelvis, 82).Set(Bones.Chest, -6).Set(Bones.Head, -45, 0, s.HeadCock);
        pose.PelvisOffset = new Vector3(0, 0.16f - p.HipHeight, -0.35f);
        pose.Both(Bones.UpperLegL, 4, 0, -6).Both(Bones.LowerLegL, 25);
        pose.Both(Bones.UpperArmL, -160, 0, -14).Both(Bones.LowerArmL, -10);
        return pose;
    }

    static AnimationClip CrawlClip(MotionStyle s, Proportions p, string path) =>
        new ClipBuilder(Crawling, WrapMode.Loop, p, path).Cycle(1.6f, 8, u =>
        {
            float c = MathF.Cos(u * MathF.Tau);
            var pose = Prone(s, p);
            pose.Add(Bones.UpperArmL, 35f * c).Add(Bones.UpperArmR, -35f * c);
            pose.Add(Bones.LowerArmL, -25f * MathF.Max(0f, c)).Add(Bones.LowerArmR, -25f * MathF.Max(0f, -c));
            pose.Add(Bones.UpperLegL, 8f * c).Add(Bones.UpperLegR, -8f * c);
            pose.Add(Bones.Chest, 0, 0, 5f * c).Add(Bones.Pelvis, 0, 0, 3f * c);
            pose.PelvisOffset += new Vector3(0, 0.02f * MathF.Abs(c), 0);
            return pose;
        }).Build();

    static AnimationClip CrawlAttackClip(MotionStyle s, Proportions p, string path)
    {
        var prone = Prone(s, p);
        var rear = prone.Copy().Set(Bones.Chest, -38).Set(Bones.Head, -25).Both(Bones.UpperArmL, -150, 0, -30).Both(Bones.LowerArmL, -40);
        var swipe = prone.Copy().Set(Bones.Chest, -15).Set(Bones.Head, -50).Both(Bones.UpperArmL, -95, 0, -5).Both(Bones.LowerArmL, -10);
        return new ClipBuilder(CrawlingAttack, WrapMode.Once, p, path).Smooth()
            .Key(0f, prone).Key(0.25f, rear).Key(0.4f, swipe).Key(0.8f, prone).Build();
    }

    static AnimationClip FlinchClip(MotionStyle s, Proportions p, string path)
    {
        var stand = Stand(s);
        var hit = stand.Copy().Add(Bones.Chest, -16, 6, 7).Add(Bones.Head, -20, -8, 6)
            .Add(Bones.UpperArmL, 14, 0, -16).Add(Bones.UpperArmR, 14, 0, 16).Add(Bones.LowerArmL, -20).Add(Bones.LowerArmR, -20);
        return new ClipBuilder(Gshot, WrapMode.Once, p, path).Only(UpperBody).Smooth()
            .Key(0f, stand).Key(0.07f, hit).Key(0.2f, hit.Towards(stand, 0.35f)).Key(0.45f, stand).Build();
    }

    /// <summary>Lying on the back, the head behind where the feet stood, arms flung out.</summary>
    static Pose Fallen(Proportions p)
    {
        var pose = new Pose();
        pose.Set(Bones.Pelvis, -86, 0, 4).Set(Bones.Chest, -3, 0, -3).Set(Bones.Head, 8, 25, 0);
        pose.PelvisOffset = new Vector3(0.05f, 0.13f - p.HipHeight, -0.25f);
        pose.Set(Bones.UpperLegL, -4, 0, -10).Set(Bones.UpperLegR, -18, 0, 6).Set(Bones.LowerLegL, 6).Set(Bones.LowerLegR, 30);
        pose.Set(Bones.UpperArmL, -10, 0, -70).Set(Bones.LowerArmL, -30).Set(Bones.UpperArmR, -25, 0, 45).Set(Bones.LowerArmR, -15);
        return pose;
    }

    static AnimationClip DieClip(MotionStyle s, Proportions p, string path)
    {
        var stand = Stand(s);
        var buckle = stand.Copy().Both(Bones.UpperLegL, -35).Both(Bones.LowerLegL, 70).Set(Bones.Chest, 22).Set(Bones.Head, 20)
            .Both(Bones.UpperArmL, -30, 0, -25);
        buckle.PelvisOffset = new Vector3(0, -0.3f, 0.05f);
        var fallen = Fallen(p);
        var tipping = buckle.Towards(fallen, 0.55f);
        var bounce = fallen.Copy().Add(Bones.Head, -10).Add(Bones.Chest, 4);
        bounce.PelvisOffset += new Vector3(0, 0.04f, 0);
        // Held at its end until another clip of its layer replaces it (a knock-down's "standup"), so the idle beneath never shows through
        return new ClipBuilder(Die, WrapMode.ClampForever, p, path).Smooth()
            .Key(0f, stand).Key(0.3f, buckle).Key(0.6f, tipping).Key(0.85f, fallen).Key(1f, bounce).Key(1.2f, fallen).Build();
    }

    static AnimationClip StandupClip(MotionStyle s, Proportions p, string path)
    {
        var fallen = Fallen(p);
        var sitUp = new Pose().Set(Bones.Pelvis, -35).Set(Bones.Chest, 50).Set(Bones.Head, 10)
            .Both(Bones.UpperLegL, -60).Both(Bones.LowerLegL, 100).Both(Bones.UpperArmL, 10, 0, -20);
        sitUp.PelvisOffset = new Vector3(0, 0.18f - p.HipHeight, -0.2f);
        var crouch = new Pose().Set(Bones.Chest, 35).Set(Bones.Head, -10).Both(Bones.UpperLegL, -85).Both(Bones.LowerLegL, 120)
            .Both(Bones.UpperArmL, -40, 0, -10).Both(Bones.LowerArmL, -30);
        crouch.PelvisOffset = new Vector3(0, -0.45f, 0);
        return new ClipBuilder(Standup, WrapMode.Once, p, path).Smooth()
            .Key(0f, fallen).Key(0.4f, sitUp).Key(0.8f, crouch).Key(1.3f, Stand(s)).Build();
    }
}
