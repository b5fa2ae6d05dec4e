/*
 * Adds two printers and one command to a script runner, so that a script can read the characters
 * of the running scene and turn the player's view. The printers look everything up again when they
 * run and keep nothing between calls. Each agent becomes one line of key=value text, which Line
 * writes with invariant numbers. The aim command resolves a name to an object, takes its middle
 * from Centre, and has LookDelta turn the direction from the camera into look input, which is
 * queued on the runner.
 */
using System.Globalization;
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Headless;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Npc;

namespace Rumbleyard.Content.Characters;

/// <summary>The sim's view of the characters: <c>print agents</c>, <c>print level</c> and <c>aim PATH</c>.</summary>
public static class AgentSim
{
    /// <summary>
    /// Commas separate the coordinates in the output, so a culture that writes decimals with a
    /// comma would make them unreadable to a parser.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Register(ScriptRunner runner, GameRuntime runtime)
    {
        runner.AddPrinter("agents", output =>
        {
            // Only a missing registry prints "agents none"; an empty one prints no line for the
            // living, and the dead may still follow.
            var registry = runtime.FindComponent<NPCRegistry>();
            if (registry == null)
            {
                output.WriteLine("agents none");
                return;
            }
            foreach (var npc in registry.Npcs)
                if (npc is AI ai && ai.IsAttached) output.WriteLine(Line(ai));
            // The dead leave the registry as they fall; those still lying in the level follow as "dead"
            foreach (var damage in runtime.FindComponents<CharacterDamage>())
                if (damage.die && damage.AIComponent is { } dead && !registry.Npcs.Contains(dead)) output.WriteLine(Line(dead));
        });
        runner.AddPrinter("level", output =>
        {
            int smashables = runtime.FindComponents<BreakableObject>().Count;
            int explosives = runtime.FindComponents<ExplosiveObject>().Count;
            // Counts the whole registry, without the AI and attached tests of "agents", so it can
            // exceed the number of lines printed there.
            int agents = runtime.FindComponent<NPCRegistry>()?.Npcs.Count ?? 0;
            int spawners = runtime.FindComponents<INpcSpawner>().Count;
            output.WriteLine($"level scene={runtime.Scenes.ActiveSceneName} smashables={smashables} explosives={explosives} agents={agents} spawners={spawners}");
        });
        runner.AddCommand("aim", words =>
        {
            // The command word itself is words[0]. The exception carries 2 for a malformed command
            // and 1 for a lookup that fails.
            if (words.Length != 2) throw new ScriptException(2, "aim takes one object name or path");
            // The order decides which object wins when names clash: the plain search first, then
            // inactive objects, and only then a part nested under an agent.
            var target = runtime.Find(words[1]) ?? runtime.FindIncludingInactive(words[1]) ?? FindPart(runtime, words[1])
                ?? throw new ScriptException(1, $"aim {Cut(words[1])}: no such object in scene {runtime.Scenes.ActiveSceneName}");
            var look = runtime.FindComponent<MouseLook>() ?? throw new ScriptException(1, $"aim {Cut(words[1])}: there is no player view to turn");
            var camera = runtime.MainCamera?.Transform ?? look.Transform;
            runner.QueueLook(LookDelta(look, camera.Position, Centre(target)));
        });
    }

    /// <summary>"AGENT/PART": a body part found by name anywhere under the agent, however deep its bones nest.</summary>
    static SceneObject? FindPart(GameRuntime runtime, string path)
    {
        // "EnemyZombie/Head" splits into the owner "EnemyZombie" and the part "Head". No slash
        // gives -1 and a leading slash gives 0, and neither leaves an owner to search.
        int slash = path.LastIndexOf('/');
        if (slash <= 0) return null;
        var owner = runtime.Find(path[..slash]);
        return owner == null ? null : FindByName(owner, path[(slash + 1)..]);
    }

    /// <summary>
    /// Searches depth first and leaves out the starting object. A match deep under an earlier child
    /// is returned before a direct match on a later one.
    /// </summary>
    static SceneObject? FindByName(SceneObject o, string name)
    {
        foreach (var c in o.Children)
        {
            if (c.Name == name) return c;
            if (FindByName(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>One agent: path, kind, side, health, behaviour, target and position.</summary>
    public static string Line(AI ai)
    {
        var damage = ai.CharacterDamageComponent ?? ai.GetComponent<CharacterDamage>();
        float hp = damage?.hitPoints ?? 0f;
        // The first match wins, so a dead agent that is also down reads "dead". An agent without a
        // damage component shows hp=0, and the null test keeps that from counting as death.
        string state = damage is { die: true } || hp <= 0f && damage != null ? "dead"
            : damage is { down: true } ? "down"
            : damage is { crawling: true } ? "crawling"
            : ai.RunningBehaviour ?? "idle";
        var t = ai.target;
        string target = t == null || t.IsDestroyed ? "none" : t.Path;
        var p = ai.Transform.Position;
        return $"agent {ai.Object.Path} kind={Kind(ai)} faction={ai.factionNum} hp={hp.ToString("0.##", Inv)} state={state} target={target} "
            + $"pos={p.X.ToString("0.00", Inv)},{p.Y.ToString("0.00", Inv)},{p.Z.ToString("0.00", Inv)}";
    }

    /// <summary>
    /// The first flag set decides. A zombie has no flag of its own and is what remains.
    /// </summary>
    public static string Kind(AI ai) => ai.golfcar ? "golfcar" : ai.brian ? "brian" : ai.swat ? "swat" : ai.hagwen ? "hagwen"
        : ai.alien ? "alien" : ai.robot ? "robot" : "zombie";

    /// <summary>The middle of what is seen of an object: its colliders, else its drawn parts, else its origin.</summary>
    public static Vector3 Centre(SceneObject o)
    {
        var colliders = new List<Collider>();
        o.GetComponentsInChildren(colliders);
        if (colliders.Count > 0)
        {
            // Starts from a real box, since starting from zero would pull the world origin into
            // the result. Boxes spanning x 2 to 4 and 6 to 10 give a middle of 6.
            var b = colliders[0].Bounds;
            Vector3 min = b.Min, max = b.Max;
            foreach (var c in colliders)
            {
                min = Vector3.Min(min, c.Bounds.Min);
                max = Vector3.Max(max, c.Bounds.Max);
            }
            return (min + max) / 2f;
        }
        var renderers = new List<MeshRenderer>();
        o.GetComponentsInChildren(renderers);
        if (renderers.Count == 0) return o.Transform.Position;
        var sum = Vector3.Zero;
        // This is the mean of the parts' positions, not of their extents, so many small parts
        // close together draw the result towards them.
        foreach (var r in renderers) sum += r.Transform.Position;
        return sum / renderers.Count;
    }

    /// <summary>The look input that turns the view from where it points to the point, through the look's sensitivity.</summary>
    static Vector2 LookDelta(MouseLook look, Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // A point at the eye has no direction, so the view stays as it is.
        if (flat < 1e-4f && MathF.Abs(d.Y) < 1e-4f) return Vector2.Zero;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float pitch = MathF.Atan2(d.Y, flat) * (180f / MathF.PI);
        float dYaw = yaw - look.yawDegrees;
        // Takes the short way round. From yaw 170 to -170 the difference is -340, which rounds to
        // -1 turn and becomes 20.
        dYaw -= 360f * MathF.Round(dYaw / 360f);
        float dPitch = pitch - look.pitchDegrees;
        bool zoomed = look.playerObj?.GetComponent<IKitPlayer>()?.zoomed ?? false;
        float factor = look.sensitivity * (zoomed ? look.zoomSensitivity : 1f);
        // Keeps a zero or negative sensitivity out of the division; the angles then pass through
        // unscaled.
        if (factor <= 1e-6f) factor = 1f;
        return new Vector2(dYaw / factor, dPitch / factor);
    }

    static string Cut(string s) => s.Length <= ScriptRunner.MaxShownLength ? s : s[..ScriptRunner.MaxShownLength] + "…";
}
