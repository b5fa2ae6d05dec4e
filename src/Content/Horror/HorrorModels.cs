/*
 * Builds humanoid figures and spiders out of primitive shapes and gives each a ClipPlayer whose
 * clips are made in code. Humanoid and Spider hang a tree of empty joints under the caller's
 * object, fix shapes to those joints, then fill the player. Clips find a joint by its path, such
 * as "Model/Hips/Chest/ArmL", so renaming or reparenting a joint means changing the path strings
 * too. Keys hold whole local rotations and positions, not offsets, so a clip has to add in the
 * rest pose itself: the hunch, the hip height or a spider leg's lift.
 */
using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Horror;

/// <summary>How a horror figure is built: its size, its shape and its colours.</summary>
public sealed record FigureLook(
    string Name, float Height, Rgba Skin, Rgba Body, Rgba Legs, Rgba Eyes,
    float Build = 1f, float ArmLength = 1f, float Hunch = 0f, bool Dress = false, bool Cape = false,
    bool Hat = false, bool LongHair = false, bool Faceless = false, bool Tie = false, Rgba? Hair = null, bool Robot = false, bool Ears = false,
    Gait? Gait = null);

/// <summary>
/// How a figure moves: its stride (how far legs and arms swing, 1 normal), its pace (cycles a second, 1 normal),
/// how high it bobs, where its arms hang while it walks (degrees forward: a sleepwalker's 80) and whether it
/// glides (the legs barely move, the body floats).
/// </summary>
public sealed record Gait(float Stride = 1f, float Pace = 1f, float Bob = 1f, float ArmsForward = 0f, bool Glide = false);

/// <summary>
/// The horror house's figures, built of the engine's primitive shapes (drawn instanced, so a houseful of them
/// costs a few draws): named parts ("Hips", "Chest", "Head", "ArmL", "ArmR", "LegL", "LegR") that the clips swing,
/// and the spiders' body with eight legs. Every figure carries the clips the agents play: "idle", "walk", "run",
/// "shoot", "gshot", "die", "crawling", "crawlingattack" and "standup".
/// </summary>
public static class HorrorModels
{
    /// <summary>
    /// Humanoid and Spider both add a clip under each of these names. The strings are repeated
    /// there by hand, so a name added or changed here needs the same change in both builders.
    /// </summary>
    public static readonly string[] ClipNames = ["idle", "walk", "run", "shoot", "gshot", "die", "crawling", "crawlingattack", "standup"];

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Makes an empty joint with no shape of its own. Whatever is parented to it turns about its
    /// origin, which is why limbs are hung below their joint instead of being centred on it.
    /// </summary>
    static SceneObject Part(GameRuntime rt, SceneObject parent, string name, Vector3 local) 
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o;
    }

    /// <summary>
    /// The object is named after its primitive, so siblings often share a name such as "Sphere".
    /// Clip paths therefore go through joints made by Part and not through shapes. Cylinders take
    /// half their length as the Y size: a size of 0.22 reaches 0.22 either side of the centre.
    /// </summary>
    static SceneObject Shape(GameRuntime rt, SceneObject parent, PrimitiveShape shape, Vector3 center, Vector3 size, Rgba color, Vector3? euler = null) =>
        WorldFactory.Prop(rt, shape.ToString(), shape, center, size, color, parent, euler);

    /// <summary>A standing figure under <paramref name="parent"/>, feet at its origin, facing +Z, with its clips.</summary>
    public static ClipPlayer Humanoid(GameRuntime rt, SceneObject parent, FigureLook look)
    {
        // The offsets below are written for a figure 1.8 high, where s is 1; a Height of 0.9
        // halves them all. At 1.8 with no hunch the head's centre lands at 0.95 + 0.1 + 0.66 + 0.1
        // = 1.81.
        float s = look.Height / 1.8f;
        // Build widens the torso, hips, dress and cape and moves shoulders and legs apart. The
        // head and the thickness of the limbs follow height alone.
        float w = look.Build;
        var model = Part(rt, parent, "Model", Vector3.Zero);
        var hips = Part(rt, model, "Hips", V(0, 0.95f * s, 0));
        var chest = Part(rt, hips, "Chest", V(0, 0.1f * s, 0));
        // The head and arms hang from the chest and bend with the hunch, while the legs hang from
        // the hips and stay upright.
        chest.Transform.LocalEulerAngles = V(look.Hunch, 0, 0);
        var torsoShape = look.Robot ? PrimitiveShape.Box : PrimitiveShape.Cylinder;
        Shape(rt, chest, torsoShape, V(0, 0.3f * s, 0), V(0.42f * w * s, 0.3f * s, 0.24f * w * s), look.Body);
        Shape(rt, hips, PrimitiveShape.Box, V(0, 0, 0), V(0.36f * w * s, 0.18f * s, 0.22f * w * s), look.Legs);
        // The skirt is fixed to the hips, so it stays still while the legs swing inside it.
        if (look.Dress) Shape(rt, hips, PrimitiveShape.Cylinder, V(0, -0.3f * s, 0), V(0.5f * w * s, 0.32f * s, 0.4f * w * s), look.Body);
        // The torso is 0.24 deep, so its front is at 0.12; a centre at 0.125 lets the tie show
        // just in front of it, and both grow with Build.
        if (look.Tie) Shape(rt, chest, PrimitiveShape.Box, V(0, 0.32f * s, 0.125f * w * s), V(0.05f * s, 0.42f * s, 0.02f * s), new Rgba(0.5f, 0.05f, 0.05f));
        if (look.Cape)
            Shape(rt, chest, PrimitiveShape.Box, V(0, 0.05f * s, -0.15f * w * s), V(0.6f * w * s, 1.15f * s, 0.04f * s), new Rgba(0.08f, 0.03f, 0.05f), V(-8, 0, 0));

        // The joint sits at the base of the head, so nods turn about the neck. The short cylinder
        // below bridges the gap between torso and head.
        var head = Part(rt, chest, "Head", V(0, 0.66f * s, 0));
        var headShape = look.Robot ? PrimitiveShape.Box : PrimitiveShape.Sphere;
        Shape(rt, head, headShape, V(0, 0.1f * s, 0), V(0.22f * s, 0.27f * s, 0.24f * s), look.Skin);
        Shape(rt, head, PrimitiveShape.Cylinder, V(0, -0.04f * s, 0), V(0.08f * s, 0.06f * s, 0.08f * s), look.Skin);
        // A faceless figure gets neither eyes nor mouth, and its Eyes colour goes unused.
        if (!look.Faceless)
        {
            Shape(rt, head, PrimitiveShape.Sphere, V(-0.05f * s, 0.13f * s, 0.105f * s), V(0.04f * s, 0.03f * s, 0.02f * s), look.Eyes);
            Shape(rt, head, PrimitiveShape.Sphere, V(0.05f * s, 0.13f * s, 0.105f * s), V(0.04f * s, 0.03f * s, 0.02f * s), look.Eyes);
            Shape(rt, head, PrimitiveShape.Box, V(0, 0.02f * s, 0.11f * s), V(0.08f * s, 0.02f * s, 0.01f * s), Palette.Black);
        }
        if (look.Hat)
        {
            // The brim lies at 0.24 and the crown, 0.09 either side of 0.33, starts at that same
            // height, so the two must move together.
            Shape(rt, head, PrimitiveShape.Cylinder, V(0, 0.24f * s, 0), V(0.36f * s, 0.01f * s, 0.36f * s), Palette.Black);
            Shape(rt, head, PrimitiveShape.Cylinder, V(0, 0.33f * s, 0), V(0.2f * s, 0.09f * s, 0.2f * s), Palette.Black);
        }
        if (look.Ears)
        {
            Shape(rt, head, PrimitiveShape.Box, V(-0.12f * s, 0.18f * s, 0), V(0.03f * s, 0.12f * s, 0.06f * s), look.Skin, V(0, 0, 25));
            Shape(rt, head, PrimitiveShape.Box, V(0.12f * s, 0.18f * s, 0), V(0.03f * s, 0.12f * s, 0.06f * s), look.Skin, V(0, 0, -25));
        }
        // Giving a Hair colour is enough for a short cap of hair; LongHair adds the slab down the
        // back and falls back to black when no colour is given. With neither, the head is bald.
        if (look.LongHair || look.Hair is not null)
        {
            var hair = look.Hair ?? Palette.Black;
            // The cap is set 0.05 back so that it leaves the face uncovered.
            Shape(rt, head, PrimitiveShape.Sphere, V(0, 0.19f * s, -0.05f * s), V(0.235f * s, 0.2f * s, 0.22f * s), hair);
            if (look.LongHair) Shape(rt, head, PrimitiveShape.Box, V(0, -0.12f * s, -0.08f * s), V(0.26f * s, 0.5f * s, 0.08f * s), hair);
        }

        // Arm length from shoulder to wrist: 0.62 for a figure of 1.8, or 0.93 with an ArmLength
        // of 1.5. The hand keeps its size and only moves down with the wrist.
        float arm = 0.62f * look.ArmLength * s;
        // Left is negative X. The names end up in the clip paths, so they must match the constants
        // in HumanoidClips.
        foreach (var (name, side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            var shoulder = Part(rt, chest, name, V(side * 0.25f * w * s, 0.43f * s, 0));
            Shape(rt, shoulder, PrimitiveShape.Cylinder, V(0, -arm / 2, 0), V(0.09f * s, arm / 2, 0.09f * s), look.Robot ? look.Body : look.Body);
            Shape(rt, shoulder, look.Robot ? PrimitiveShape.Box : PrimitiveShape.Sphere, V(0, -arm - 0.03f * s, 0), V(0.08f * s, 0.1f * s, 0.06f * s), look.Skin);
        }
        foreach (var (name, side) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            // The leg joint is 0.9 above the ground at full scale (0.95 - 0.05), and the 0.88 leg
            // with its foot box reaches down to about floor level.
            var leg = Part(rt, hips, name, V(side * 0.1f * w * s, -0.05f * s, 0));
            Shape(rt, leg, PrimitiveShape.Cylinder, V(0, -0.44f * s, 0), V(0.12f * s, 0.44f * s, 0.12f * s), look.Legs);
            Shape(rt, leg, PrimitiveShape.Box, V(0, -0.88f * s, 0.04f * s), V(0.11f * s, 0.06f * s, 0.22f * s), Palette.Dark(look.Legs, 0.5f));
        }
        // The player goes on the parent, one level above "Model", because every clip path starts
        // at "Model". "idle" is only a name here; the clip itself is added by the next call.
        var player = parent.AddComponent(new ClipPlayer { PlayOnStart = "idle" });
        // The scaled rest position of the hips is handed over because the bob keys replace it; a
        // fixed height would lift or sink figures of other sizes. A look without a Gait moves with
        // all defaults.
        HumanoidClips(player, hips.Transform.LocalPosition, look.Hunch, look.Gait ?? new Gait());
        return player;
    }

    /// <summary>The clips of a standing figure: limbs swing about their joints, the body drops to the floor on "die".</summary>
    static void HumanoidClips(ClipPlayer player, Vector3 hips, float hunch, Gait gait)
    {
        // These paths mirror the joint tree built in Humanoid, level by level.
        const string Model = "Model", Hips = "Model/Hips", Chest = "Model/Hips/Chest", Head = "Model/Hips/Chest/Head";
        const string ArmL = Chest + "/ArmL", ArmR = Chest + "/ArmR", LegL = Hips + "/LegL", LegR = Hips + "/LegR";
        // A negative X angle swings a hanging arm or leg forward, towards +Z, and tips an upright
        // body backward; a positive one does the reverse.
        static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);
        // Builds a walking cycle from the figure's gait. Legs swing against each other and each
        // arm swings against the leg on its own side.
        AnimationClip Cycle(string name, float seconds, float swing, float lean, float bob)
        {
            var c = new AnimationClip(name, WrapMode.Loop);
            // Pace divides the length, so it must be above zero: a walk of 1.1 seconds at Pace 2
            // takes 0.55.
            seconds /= gait.Pace;
            swing *= gait.Stride;
            bob *= gait.Bob;
            // A glider keeps 15 percent of the leg swing: 28 degrees becomes 4.2.
            float legs = gait.Glide ? swing * 0.15f : swing;
            Swing(c, LegL, seconds, legs);
            Swing(c, LegR, seconds, -legs);
            // Arms held forward only tremble about that angle (4.2 degrees in a normal walk),
            // while hanging arms swing through 80 percent of the leg angle (22.4).
            float arms = gait.ArmsForward > 0f ? swing * 0.15f : swing * 0.8f;
            Swing(c, ArmL, seconds, -arms, -gait.ArmsForward);
            Swing(c, ArmR, seconds, arms, -gait.ArmsForward);
            // Two equal keys hold the lean steady for the whole clip, on top of the figure's own
            // hunch.
            c.Track(Chest, TrackProperty.Rotation).Key(0, Transform.FromEuler(E(hunch + lean))).Key(seconds, Transform.FromEuler(E(hunch + lean)));
            var h = c.Track(Hips, TrackProperty.Position, Interpolation.Smooth);
            // Five keys raise the hips at a quarter and three quarters of the cycle, when the legs
            // pass under the body, so there is one rise per step. First and last keys are both at
            // rest height, so the loop closes without a jump.
            for (int i = 0; i <= 4; i++) h.Key(seconds * i / 4, hips + new Vector3(0, i % 2 == 1 ? bob : 0, 0));
            return c;
        }
        player.AddClip(Breathe("idle", Chest, hunch));
        player.AddClip(Cycle("walk", 1.1f, 28f, 4f, 0.03f));
        player.AddClip(Cycle("run", 0.6f, 50f, 14f, 0.06f));
        var shoot = new AnimationClip("shoot", WrapMode.Loop);
        // The right arm is held out, kicks up 15 degrees and settles back to its first angle
        // before the loop restarts. Only the arms have tracks in this clip.
        shoot.Track(ArmR, TrackProperty.Rotation).Key(0, Transform.FromEuler(E(-85))).Key(0.15f, Transform.FromEuler(E(-100))).Key(0.5f, Transform.FromEuler(E(-85)));
        shoot.Track(ArmL, TrackProperty.Rotation).Key(0, Transform.FromEuler(E(-80, 0, 10))).Key(0.5f, Transform.FromEuler(E(-80, 0, 10)));
        player.AddClip(shoot);
        var hit = new AnimationClip("gshot");
        // The jerk is measured from the hunch and returns to it: a hunch of 10 goes to -15 at 0.12
        // seconds and back to 10.
        hit.Track(Chest, TrackProperty.Rotation, Interpolation.Smooth).Key(0, Transform.FromEuler(E(hunch))).Key(0.12f, Transform.FromEuler(E(hunch - 25))).Key(0.5f, Transform.FromEuler(E(hunch)));
        hit.Track(Head, TrackProperty.Rotation, Interpolation.Smooth).Key(0, Quaternion.Identity).Key(0.12f, Transform.FromEuler(E(-20, 15))).Key(0.5f, Quaternion.Identity);
        player.AddClip(hit);
        var die = new AnimationClip("die");
        // The figure tips onto its back about its feet, the origin of "Model". The body would then
        // lie centred on the floor plane, so the position track lifts it by 0.15.
        die.Track(Model, TrackProperty.Rotation, Interpolation.Smooth).Key(0, Quaternion.Identity).Key(0.7f, Transform.FromEuler(E(-88)));
        die.Track(Model, TrackProperty.Position, Interpolation.Smooth).Key(0, Vector3.Zero).Key(0.7f, new Vector3(0, 0.15f, 0));
        die.Track(ArmL, TrackProperty.Rotation).Key(0, Quaternion.Identity).Key(0.7f, Transform.FromEuler(E(-150, 0, -30)));
        die.Track(ArmR, TrackProperty.Rotation).Key(0, Quaternion.Identity).Key(0.7f, Transform.FromEuler(E(-150, 0, 30)));
        player.AddClip(die);
        // The whole model is tipped face down by 80 degrees. Arms at about -150 point past the
        // head, which is then forward along the ground.
        var crawl = new AnimationClip("crawling", WrapMode.Loop);
        crawl.Track(Model, TrackProperty.Rotation).Key(0, Transform.FromEuler(E(80))).Key(1.2f, Transform.FromEuler(E(80)));
        crawl.Track(Model, TrackProperty.Position).Key(0, new Vector3(0, 0.25f, 0)).Key(1.2f, new Vector3(0, 0.25f, 0));
        Swing(crawl, ArmL, 1.2f, 40f, -150f);
        Swing(crawl, ArmR, 1.2f, -40f, -150f);
        player.AddClip(crawl);
        var crawlAttack = new AnimationClip("crawlingattack", WrapMode.Loop);
        crawlAttack.Track(Model, TrackProperty.Rotation).Key(0, Transform.FromEuler(E(80))).Key(0.8f, Transform.FromEuler(E(80)));
        crawlAttack.Track(Model, TrackProperty.Position).Key(0, new Vector3(0, 0.25f, 0)).Key(0.8f, new Vector3(0, 0.25f, 0));
        crawlAttack.Track(ArmR, TrackProperty.Rotation).Key(0, Transform.FromEuler(E(-150))).Key(0.3f, Transform.FromEuler(E(-190))).Key(0.8f, Transform.FromEuler(E(-150)));
        player.AddClip(crawlAttack);
        var stand = new AnimationClip("standup");
        // Starts from the exact pose in which "die" ends, -88 degrees and 0.15 up; change the two
        // together or the figure snaps when it rises.
        stand.Track(Model, TrackProperty.Rotation, Interpolation.Smooth).Key(0, Transform.FromEuler(E(-88))).Key(1.2f, Quaternion.Identity);
        stand.Track(Model, TrackProperty.Position, Interpolation.Smooth).Key(0, new Vector3(0, 0.15f, 0)).Key(1.2f, Vector3.Zero);
        player.AddClip(stand);
    }

    /// <summary>
    /// Breathing tips the chest 4 degrees forward over 1.6 seconds and back over the next 1.6; head
    /// and arms ride along as its children.
    /// </summary>
    static AnimationClip Breathe(string name, string chest, float hunch)
    {
        var c = new AnimationClip(name, WrapMode.Loop);
        c.Track(chest, TrackProperty.Rotation, Interpolation.Smooth)
            .Key(0, Transform.FromEuler(new Vector3(hunch, 0, 0))).Key(1.6f, Transform.FromEuler(new Vector3(hunch + 4, 0, 0))).Key(3.2f, Transform.FromEuler(new Vector3(hunch, 0, 0)));
        return c;
    }

    /// <summary>
    /// Swings a joint from baseX + degrees to baseX - degrees and back, ending where it began so
    /// that it loops smoothly. A negative amount starts on the opposite side. For the crawling left
    /// arm, 40 about -150 gives -110, -190, -110. Y and Z angles are set to zero.
    /// </summary>
    static void Swing(AnimationClip c, string path, float seconds, float degrees, float baseX = 0f)
    {
        c.Track(path, TrackProperty.Rotation, Interpolation.Smooth)
            .Key(0, Transform.FromEuler(new Vector3(baseX + degrees, 0, 0)))
            .Key(seconds / 2, Transform.FromEuler(new Vector3(baseX - degrees, 0, 0)))
            .Key(seconds, Transform.FromEuler(new Vector3(baseX + degrees, 0, 0)));
    }

    /// <summary>A spider the size of <paramref name="size"/> metres across: a bulging body, a head with red eyes and eight legs that scuttle.</summary>
    public static ClipPlayer Spider(GameRuntime rt, SceneObject parent, float size, Rgba shell, Rgba markings)
    {
        var model = Part(rt, parent, "Model", Vector3.Zero);
        var hips = Part(rt, model, "Hips", V(0, 0.32f * size, 0));
        Shape(rt, hips, PrimitiveShape.Sphere, V(0, 0.08f * size, -0.3f * size), V(0.55f * size, 0.45f * size, 0.65f * size), shell);
        Shape(rt, hips, PrimitiveShape.Sphere, V(0, 0.24f * size, -0.35f * size), V(0.2f * size, 0.08f * size, 0.3f * size), markings);
        var head = Part(rt, hips, "Head", V(0, 0, 0.15f * size));
        Shape(rt, head, PrimitiveShape.Sphere, V(0, 0, 0.05f * size), V(0.32f * size, 0.24f * size, 0.32f * size), Palette.Dark(shell, 0.2f));
        // Four eyes in a row, centred on the head: the offsets are -0.075, -0.025, 0.025 and 0.075
        // times the size.
        for (int i = 0; i < 4; i++)
            Shape(rt, head, PrimitiveShape.Sphere, V((i - 1.5f) * 0.05f * size, 0.07f * size, 0.2f * size), V(0.04f * size, 0.04f * size, 0.03f * size), new Rgba(0.9f, 0.08f, 0.05f));
        // These three clips exist before the legs because the leg loop adds one track per leg to
        // each; they go to the player once all eight legs are done.
        var walk = new AnimationClip("walk", WrapMode.Loop);
        var run = new AnimationClip("run", WrapMode.Loop);
        var idle = new AnimationClip("idle", WrapMode.Loop);
        for (int i = 0; i < 8; i++)
        {
            // Legs 0 to 3 are on the negative X side and 4 to 7 on the positive; k counts the
            // place along the body, from front to back.
            float side = i < 4 ? -1f : 1f;
            int k = i % 4;
            var leg = Part(rt, hips, "Leg" + i, V(side * 0.12f * size, 0, (0.12f - k * 0.1f) * size));
            // The fan of the legs, 30, 50, 70 and 90 degrees and mirrored by side, sits on this
            // outer joint. The clips turn only "Upper" inside it, so they leave the fan alone.
            leg.Transform.LocalEulerAngles = V(0, side * (60 + k * 20 - 30), 0);
            var upper = Part(rt, leg, "Upper", Vector3.Zero);
            // The upper part climbs outward at 40 degrees. The lower part turns back by 100, so it
            // slopes down at 60 and makes the knee.
            upper.Transform.LocalEulerAngles = V(0, 0, side * 40);
            // The cylinder is rolled 90 degrees to lie along X; with a half length of 0.22 it ends
            // at 0.44, where the "Lower" joint is placed.
            Shape(rt, upper, PrimitiveShape.Cylinder, V(side * 0.22f * size, 0, 0), V(0.04f * size, 0.22f * size, 0.04f * size), shell, V(0, 0, 90));
            var lower = Part(rt, upper, "Lower", V(side * 0.44f * size, 0, 0));
            lower.Transform.LocalEulerAngles = V(0, 0, -side * 100);
            Shape(rt, lower, PrimitiveShape.Cylinder, V(side * 0.2f * size, 0, 0), V(0.03f * size, 0.2f * size, 0.03f * size), markings, V(0, 0, 90));
            string path = $"Model/Hips/Leg{i}/Upper";
            float phase = (i + k) % 2 == 0 ? 1f : -1f;
            // Keys replace the rotation of "Upper", so each repeats the 40 degree lift. Halfway
            // the leg lifts further by 0.6 of the swing: to 50.8 in the walk, 55.6 in the run and
            // 41.8 in the idle.
            foreach (var (clip, seconds, amount) in new[] { (walk, 0.5f, 18f), (run, 0.25f, 26f), (idle, 2f, 3f) })
                clip.Track(path, TrackProperty.Rotation, Interpolation.Smooth)
                    .Key(0, Transform.FromEuler(V(0, phase * amount, side * 40)))
                    .Key(seconds / 2, Transform.FromEuler(V(0, -phase * amount, side * (40 + amount * 0.6f))))
                    .Key(seconds, Transform.FromEuler(V(0, phase * amount, side * 40)));
        }
        var player = parent.AddComponent(new ClipPlayer { PlayOnStart = "idle" });
        player.AddClip(idle);
        player.AddClip(walk);
        player.AddClip(run);
        // The bite uses the name "shoot" so that it is played like a humanoid's attack; the head
        // rears back 25 degrees and drops again.
        var bite = new AnimationClip("shoot", WrapMode.Loop);
        bite.Track("Model/Hips/Head", TrackProperty.Rotation).Key(0, Quaternion.Identity).Key(0.15f, Transform.FromEuler(V(-25, 0, 0))).Key(0.45f, Quaternion.Identity);
        player.AddClip(bite);
        var hit = new AnimationClip("gshot");
        // The first and last keys repeat the hips' rest height of 0.32 * size; change them with
        // the joint above.
        hit.Track("Model/Hips", TrackProperty.Position, Interpolation.Smooth).Key(0, V(0, 0.32f * size, 0)).Key(0.1f, V(0, 0.45f * size, -0.1f * size)).Key(0.4f, V(0, 0.32f * size, 0));
        player.AddClip(hit);
        var die = new AnimationClip("die");
        // The spider rolls onto its back about the floor point under it, which puts the hips at
        // -0.32 * size; the lift of 0.7 brings them to 0.38 above the floor.
        die.Track("Model", TrackProperty.Rotation, Interpolation.Smooth).Key(0, Quaternion.Identity).Key(0.6f, Transform.FromEuler(V(0, 0, 180)));
        die.Track("Model", TrackProperty.Position, Interpolation.Smooth).Key(0, Vector3.Zero).Key(0.6f, V(0, 0.7f * size, 0));
        player.AddClip(die);
        foreach (var name in new[] { "crawling", "crawlingattack", "standup" })
        {
            var c = new AnimationClip(name, name == "standup" ? WrapMode.Once : WrapMode.Loop);
            c.Track("Model/Hips", TrackProperty.Position).Key(0, V(0, 0.2f * size, 0)).Key(0.5f, V(0, 0.2f * size, 0));
            player.AddClip(c);
        }
        return player;
    }
}
