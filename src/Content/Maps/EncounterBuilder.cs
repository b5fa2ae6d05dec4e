using System.Numerics;
using Rumbleyard.Content.Audio;
using Rumbleyard.Content.Level;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.Enemies.Waves;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World;
using Rumbleyard.Kit;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// Builds a map's fighting content into its level: the patrol routes, the wave groups with their spawners and
/// wave managers (survival maps), the placed guards, hunters and spawners (assault and total-destruction maps),
/// the prize boxes, and the companions' start places.
/// </summary>
public static class EncounterBuilder
{
    public const string Root = "Enemies";
    public const string WaveGui = "WaveGui";
    public const string WarmupGui = "WarmupGui";

    /// <summary>The fighting content of a "Map" value: survival content on the six destruction maps, the guards of the others.</summary>
    public static Encounter? For(int map) => map < MapTable.DestructionMaps ? Survival.For(map) : AssaultLayouts.EnemiesFor(map);

    public static void Register(GameRuntime runtime)
    {
        runtime.Templates.Add(WaveGui, rt => BuildWaveGui(rt, WaveGui, robot: false, alien: false));
        runtime.Templates.Add(WaveGui + "Robot", rt => BuildWaveGui(rt, WaveGui + "Robot", robot: true, alien: false));
        runtime.Templates.Add(WaveGui + "Alien", rt => BuildWaveGui(rt, WaveGui + "Alien", robot: false, alien: true));
        runtime.Templates.Add(WarmupGui, BuildWarmupGui);
    }

    public static SceneObject? Build(GameRuntime rt, Encounter enemies, LevelRig.Parts? parts)
    {
        var root = rt.CreateObject(Root);
        var routes = rt.CreateObject("Waypoints", root);
        var groups = new Dictionary<string, WaypointGroup>();
        foreach (var (name, points) in enemies.Routes)
        {
            var route = rt.CreateObject(name, routes);
            for (int i = 0; i < points.Length; i++) rt.CreateObject($"Waypoint{i + 1}", route).Transform.Position = points[i];
            groups[name] = route.AddComponent(new WaypointGroup());
        }
        WaypointGroup? Route(string? name)
        {
            if (name == null) return null;
            if (groups.TryGetValue(name, out var g)) return g;
            rt.Log.Warn($"{Root}: no route '{name}'; the agent stands watch");
            return null;
        }
        var fx = WaveSounds.For(rt);
        var won = parts?.Won.Object;

        // survival: one group per enemy kind, each with its own manager and kill line, kept by the player's choice
        foreach (var group in Enum.GetValues<WaveGroup>())
        {
            var spawners = enemies.Spawners.Where(s => s.Group == group).ToList();
            if (spawners.Count == 0) continue;
            bool robot = group == WaveGroup.Robots, alien = group == WaveGroup.Aliens;
            var holder = rt.CreateObject(group + "Wave", root);
            holder.AddComponent(new wave { robot = robot, alien = alien });
            var manager = Manager(rt, holder, robot, alien, enemies.WarmupSeconds, fx, won);
            var row = new MultiDimensionalInt();
            foreach (var s in spawners)
            {
                var spawner = Spawner(rt, holder, s, manager, Route(s.Route));
                manager.NpcSpawners.Add(spawner);
                row.NpcCounts.Add(s.Planned);
                row.NpcLoads.Add(s.MaxActive);
                row.NpcDelay.Add(s.Delay);
                row.NpcTypes.Add(spawner.NPCPrefab.FirstOrDefault() ?? "");
            }
            manager.waves.Add(row);
        }

        // assault and total destruction: one manager counts what the hunters' spawners send, the guards stand at their posts
        var loose = enemies.Spawners.Where(s => s.Group == null).ToList();
        if (loose.Count > 0 || enemies.Guards.Count > 0)
        {
            var holder = rt.CreateObject("Assault", root);
            var manager = Manager(rt, holder, enemies.RobotLevel, enemies.AlienLevel, enemies.WarmupSeconds, fx, won);
            foreach (var s in loose) Spawner(rt, holder, s, manager, Route(s.Route));
        }
        // the placed agents start once the navigation surface is there (its bake starts now and is ready next frame)
        var guards = rt.CreateObject("Guards", root);
        guards.SetActive(false);
        foreach (var g in enemies.Guards) Guard(rt, guards, g, Route(g.Route));
        var start = root.AddComponent(new StartWithNavigation());
        start.held.Add(guards);
        foreach (var p in enemies.PrizeBoxes) PrizeBoxes.Build(rt, root, new Vector3(p.X, 0f, p.Z), p.Yaw);
        if (parts != null && Companions(rt, root, enemies, parts) is { } companions) start.held.Add(companions);
        return root;
    }

    static WaveManager Manager(GameRuntime rt, SceneObject holder, bool robot, bool alien, float warmup, WaveSounds fx, SceneObject? won)
    {
        var o = rt.CreateObject("WaveManager", holder);
        return o.AddComponent(new WaveManager
        {
            robot = robot, alien = alien, warmupTime = warmup, waveStartFx = fx.Start, waveEndFx = fx.End,
            waveGuiObj = WaveGui + (robot ? "Robot" : alien ? "Alien" : ""), warmupGuiObj = WarmupGui, win = won,
        });
    }

    static NPCSpawner Spawner(GameRuntime rt, SceneObject holder, SpawnerPlacement s, WaveManager manager, WaypointGroup? route)
    {
        var o = rt.CreateObject("NPCSpawner", holder);
        o.Transform.SetLocal(s.At, new Vector3(0, s.Yaw, 0), Vector3.One);
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 1f, 0), Size = new Vector3(1.2f, 2f, 1.2f) });
        Transform? second = null;
        if (s.Second is { } door)
        {
            var d = rt.CreateObject("robot2", o);
            d.Transform.Position = door;
            second = d.Transform;
        }
        var templates = s.Templates ?? (s.Group is { } g ? Encounter.TemplatesOf(g) : Encounter.TemplatesOf(WaveGroup.Zombies));
        return o.AddComponent(new NPCSpawner
        {
            WaveManager = manager, NPCPrefab = [.. templates], waypointGroup = route, firstWaypoint = s.FirstWaypoint,
            huntPlayer = s.Hunt, maxActiveNpcs = s.MaxActive, spawnDelay = s.Delay, NpcsToSpawn = s.Planned,
            robot = s.Second != null || s.Group == WaveGroup.Robots, robot2 = second,
        });
    }

    /// <summary>A placed agent: a guard on its route or at its post, or a hunter; missing templates are left out (logged by the catalogue).</summary>
    static void Guard(GameRuntime rt, SceneObject root, GuardPlacement g, WaypointGroup? route)
    {
        if (!rt.Templates.Contains(g.Template)) { rt.Log.Warn($"{Root}: no template '{g.Template}' for a guard"); return; }
        var o = rt.Templates.Instantiate(g.Template, root);
        if (o == null) return;
        o.Transform.Position = g.At;
        o.Transform.LocalEulerAngles = new Vector3(0, g.Yaw, 0);
        if (o.GetComponent<AI>() is not { } ai) return;
        // one side: guards and hunters of an area never fight each other (guards of faction 2 would take on the hunters)
        ai.factionNum = 3;
        ai.huntPlayer = g.Hunt;
        ai.standWatch = g.Watch || route == null;
        ai.waypointGroup = route;
        ai.firstWaypoint = 1;
        ai.startPosition = g.At;
    }

    /// <summary>
    /// The five companions of the player, hidden until the player's set-up calls them in: made from their templates
    /// where the rig has none, and stood at the map's start places.
    /// </summary>
    static SceneObject? Companions(GameRuntime rt, SceneObject root, Encounter enemies, LevelRig.Parts parts)
    {
        if (enemies.Companions.Count == 0) return null;
        var fps = parts.FpsPlayer;
        // the player's set-up switches them on; under this holder they start once the navigation surface is there
        var holder = rt.CreateObject("Companions", root);
        holder.SetActive(false);
        SceneObject?[] slots = [fps.Hagwen0, fps.Hagwen1, fps.Hagwen2, fps.Hagwen3, fps.Hagwen4];
        for (int i = 0; i < slots.Length; i++)
        {
            var at = enemies.Companions[i % enemies.Companions.Count];
            var o = slots[i];
            if (o == null)
            {
                string template = "Hagwen" + i;
                if (!rt.Templates.Contains(template)) continue;
                o = rt.Templates.Instantiate(template, holder);
                if (o == null) continue;
                o.SetActive(false);
            }
            o.Transform.Position = at;
            if (o.GetComponent<AI>() is { } ai) ai.startPosition = at;
            slots[i] = o;
        }
        (fps.Hagwen0, fps.Hagwen1, fps.Hagwen2, fps.Hagwen3, fps.Hagwen4) = (slots[0], slots[1], slots[2], slots[3], slots[4]);
        return holder;
    }

    /// <summary>The kill counter of one enemy group: the line shown and a second one under it that switches itself off.</summary>
    static SceneObject BuildWaveGui(GameRuntime rt, string name, bool robot, bool alien)
    {
        var o = rt.CreateObject(name);
        // the three groups' lines stand 20 apart: a font that fits between them
        KillLine(Line(o, 18f, new Rgba(1f, 0.45f, 0.35f)));
        o.AddComponent(new WaveText { first = true, robot = robot, alien = alien });
        var shadow = rt.CreateObject("Shadow", o);
        KillLine(Line(shadow, 18f, Rgba.Black));
        shadow.AddComponent(new WaveText { robot = robot, alien = alien });
        return o;
    }

    static SceneObject BuildWarmupGui(GameRuntime rt)
    {
        var o = rt.CreateObject(WarmupGui);
        Line(o, 28f, Rgba.White);
        o.AddComponent(new WarmupText());
        var shadow = rt.CreateObject("Shadow", o);
        Line(shadow, 28f, Rgba.Black);
        shadow.AddComponent(new WarmupText());
        return o;
    }

    /// <summary>A HUD line like the level's others: a 500×500 box hung from the top left, its text on the left.</summary>
    static RectTransform Line(SceneObject o, float size, Rgba color)
    {
        var rect = o.AddComponent(new RectTransform().Place(new Vector2(0f, 1f), new Vector2(260f, 0f), new Vector2(500, 500)));
        rect.Pivot = new Vector2(0f, 1f);
        o.AddComponent(new UiText { FontSize = size, Color = color, Alignment = TextAnchor.MiddleLeft, OutlineColor = Rgba.Black.WithAlpha(0.7f) });
        return rect;
    }

    /// <summary>Where the top kill line's text starts, from the screen's top-left corner: under the score and target lines.</summary>
    public static readonly Vector2 KillLineCorner = new(24f, -112f);

    /// <summary>
    /// A kill line keeps the box and heights its counter writes (robots' line highest, zombies' lowest) and hangs
    /// them in the top-left corner under the target line: the pivot puts the robots' box's top-left corner at
    /// <see cref="KillLineCorner"/>, and its text starts at that corner.
    /// </summary>
    static void KillLine(RectTransform rect)
    {
        var top = new Vector2(rect.AnchoredPosition.X, WaveText.Height(robot: true, alien: false));
        rect.Pivot = new Vector2((top.X - KillLineCorner.X) / rect.SizeDelta.X, 1f + (top.Y - KillLineCorner.Y) / rect.SizeDelta.Y);
        rect.Object.GetComponent<UiText>()!.Alignment = TextAnchor.UpperLeft;
    }
}

/// <summary>Switches its held objects on once the level's navigation surface is baked, so the agents under them start walking.</summary>
public sealed class StartWithNavigation : Behaviour
{
    public readonly List<SceneObject> held = [];

    protected override void OnFrame()
    {
        if (Engine.Navigation.NavSystem.Of(Runtime).Current == null) return;
        foreach (var o in held) if (!o.IsDestroyed) o.SetActive(true);
        Enabled = false;
    }
}

/// <summary>The wave's start siren and the end's bell, made once per game.</summary>
public sealed class WaveSounds
{
    public SoundClip Start { get; }
    public SoundClip End { get; }

    WaveSounds()
    {
        Start = Synth("waveStart", 1.6f, t => 0.35f * MathF.Sin(MathF.Tau * (420f + 180f * MathF.Sin(MathF.Tau * 1.25f * t)) * t) * Envelope(t, 1.6f));
        End = Synth("waveEnd", 1.8f, t => 0.4f * (MathF.Sin(MathF.Tau * 660f * t) + 0.5f * MathF.Sin(MathF.Tau * 990f * t)) * MathF.Exp(-2.2f * t));
    }

    public static WaveSounds For(GameRuntime rt)
    {
        var sounds = rt.Services.Get<WaveSounds>();
        if (sounds == null) rt.Services.Set(sounds = new WaveSounds());
        return sounds;
    }

    static float Envelope(float t, float length) => MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (length - t) / 0.2f);

    static SoundClip Synth(string name, float seconds, Func<float, float> wave)
    {
        const int rate = 22050;
        var samples = new short[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(Math.Clamp(wave(i / (float)rate), -1f, 1f) * short.MaxValue);
        return new SoundClip(name, samples, rate);
    }
}
