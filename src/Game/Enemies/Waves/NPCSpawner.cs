using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Navigation;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;

namespace Rumbleyard.Game.Enemies.Waves;

/// <summary>
/// Keeps sending agents into the level from a small set of enemy templates: one every <see cref="spawnDelay"/>
/// seconds while fewer than <see cref="maxActiveNpcs"/> of its agents live. A robot spawner sends half of them out
/// of its second door (<see cref="robot2"/>). Each agent's death is reported back here and counted by the
/// level's wave manager while it is enabled.
/// <para>
/// An agent is never put inside a wall or under the floor: the spawn point is stood on the floor under it, and
/// when something solid fills that place a free spot close by is taken (or the spawn waits for the next turn).
/// Bad level content (fewer than five templates, a robot spawner without its second point, a point over no floor)
/// is logged once and the spawner does what it still can.
/// </para>
/// </summary>
public sealed class NPCSpawner : Behaviour, INpcSpawner
{
    public const float StartTime = -1024f;
    public const int TemplatesUsed = 5;
    /// <summary>Hit points of a spawned zombie or alien at "Difficulty" 0; each step of "Difficulty" above 0 gives a million.</summary>
    public const float BaseHitPoints = 200000f;
    public const float HitPointsPerDifficulty = 1000000f;

    public WaveManager? WaveManager;
    /// <summary>Names of the enemy templates; the first five are used.</summary>
    public List<string> NPCPrefab = [];
    public float spawnDelay = 30f;
    public float spawnTime = StartTime;
    public SceneObject? NPCInstance;
    public readonly List<AI> Npcs = [];
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public bool huntPlayer;
    public int maxActiveNpcs = 10;
    public int NpcsToSpawn = 1000;
    public bool unlimitedSpawning = true;
    public int spawnedNpcAmt;
    public bool pauseSpawning;
    public bool robot;
    public Transform? robot2;

    /// <summary>Agents are created at the top of the scene, not under the spawner (a group switched off leaves them be).</summary>
    public SceneObject? agentParent;

    readonly HashSet<string> _warned = [];

    readonly List<Collider> _overlaps = [];

    protected override void OnStarted()
    {
        spawnTime = StartTime;
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.IsTrigger = true;
            Object.Layer = KitLayers.IgnoreCasts;
        }
        if (robot && robot2 == null) WarnOnce("robot", "is a robot spawner without its second point; all its robots come out here");
        if (NPCPrefab.Count < TemplatesUsed)
            WarnOnce("templates", NPCPrefab.Count == 0 ? "has no enemy templates and spawns nothing" : $"has {NPCPrefab.Count} enemy templates of {TemplatesUsed}; it draws from those it has");
    }

    protected override void OnFrame()
    {
        // an agent whose object went without dying (the level removed it) no longer holds a place
        Npcs.RemoveAll(a => a == null || !a.IsAttached || a.Object.IsDestroyed);
        if (Npcs.Count >= maxActiveNpcs)
        {
            pauseSpawning = true;
            return;
        }
        pauseSpawning = false;
        // an agent sent out before the level's navigation surface is baked would stand idle: the bake starts on the
        // first request and is there from the next frame
        if (Clock.Time - spawnTime > spawnDelay && NavSystem.Of(Runtime).Current != null && PickTemplate() is { } template) Spawn(template);
    }

    /// <summary>A template drawn from the first five; with fewer, from those there are; null when there are none.</summary>
    string? PickTemplate()
    {
        int r = Runtime.Random.Range(0, TemplatesUsed);
        if (r < NPCPrefab.Count) return NPCPrefab[r];
        return NPCPrefab.Count == 0 ? null : NPCPrefab[r % NPCPrefab.Count];
    }

    /// <summary>Creates one agent from <paramref name="template"/>, hands it this spawner's route and starts it.</summary>
    public AI? Spawn(string template)
    {
        var origin = robot && Runtime.Random.Range(0, 2) == 1 && robot2 != null ? robot2.Position : Transform.Position;
        if (SpawnPoint(origin) is not { } at)
        {
            spawnTime = Clock.Time; // try again at the next turn rather than every frame
            return null;
        }
        var o = Instantiate(template, agentParent);
        if (o == null)
        {
            WarnOnce("template " + template, $"cannot create its template '{template}'");
            spawnTime = Clock.Time;
            return null;
        }
        o.Transform.Position = at;
        o.Transform.Rotation = Transform.Rotation;
        o.GetComponent<NavAgent>()?.Warp(at);
        var ai = o.GetComponent<AI>();
        if (ai == null)
        {
            WarnOnce("ai " + template, $"template '{template}' has no agent behaviour");
            o.Destroy();
            spawnTime = Clock.Time;
            return null;
        }
        NPCInstance = o;
        Npcs.Add(ai);
        ai.NPCSpawnerComponent = this;
        if (huntPlayer) ai.huntPlayer = true;

        if ((!ai.robot || ai.alien) && !ai.swat && ai.CharacterDamageComponent is { } damage)
        {
            int difficulty = Prefs.GetInt(Keys.Difficulty);
            float hp = difficulty > 0 ? difficulty * HitPointsPerDifficulty : BaseHitPoints;
            damage.initialHitPoints = hp;
            damage.hitPoints = hp;
        }
        if (ai.swat) ai.factionNum = 2;
        // a long wave leaves hundreds of bodies: each spawned one is cleared by its body remover
        if (ai.CharacterDamageComponent is { } remains) remains.removeBody = true;
        ai.spawned = true;
        ai.waypointGroup = waypointGroup;
        ai.firstWaypoint = firstWaypoint;
        ai.walkOnPatrol = false;
        ai.standWatch = false;
        ai.SpawnNPC();

        spawnTime = Clock.Time;
        spawnedNpcAmt++;
        return ai;
    }

    /// <summary>Called by an agent's death: it leaves the list, and the wave manager counts it while it is enabled.</summary>
    public void UnregisterSpawnedNPC(AI agent)
    {
        int index = Npcs.IndexOf(agent);
        if (index < 0) return;
        Npcs.RemoveAt(index);
        // a death that leaves the body standing (no ragdoll, no dead copy) would keep it for the rest of the level
        if (agent.CharacterDamageComponent is { removeBody: true, RemoveBodyComponent: { } remover }) remover.Enabled = true;
        if (WaveManager != null && WaveManager.IsAttached && WaveManager.IsActiveAndEnabled) WaveManager.killedNpcs++;
    }

    /// <summary>An entry point for level content: ten seconds later the spawner's parent object is hidden.</summary>
    public IEnumerator<Wait> delayup()
    {
        yield return Wait.Seconds(10f);
        Object.Parent?.SetActive(false);
    }

    const float AgentRadius = 0.35f;
    const float AgentHeight = 1.8f;
    static readonly int SolidMask = KitLayers.Mask(KitLayers.World);

    /// <summary>
    /// Where an agent sent out at <paramref name="origin"/> stands: on the floor under it, clear of walls and props
    /// (the nearest free place within two metres when that spot is filled); null when there is no floor or no room.
    /// </summary>
    Vector3? SpawnPoint(Vector3 origin)
    {
        if (Floor(origin) is not { } ground)
        {
            WarnOnce("floor", $"stands over no floor at {origin}; it waits");
            return null;
        }
        // the walkable surface keeps an agent's width from walls and props: the nearest point of it is a free place
        if (NavSystem.Of(Runtime).Current is { } surface && surface.SamplePosition(ground, 2.5f, out var onSurface)
            && MathF.Abs(onSurface.Y - ground.Y) <= MaxStep && IsFree(onSurface))
            return onSurface;
        if (IsFree(ground)) return ground;
        var physics = Runtime.Physics;
        for (int ring = 1; ring <= 2; ring++)
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8f;
                var p = ground + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * ring;
                if (Floor(p) is not { } q || MathF.Abs(q.Y - ground.Y) > MaxStep) continue;
                if (IsFree(q) && !physics.Linecast(ground + Vector3.UnitY, q + Vector3.UnitY, out _, SolidMask)) return q;
            }
        WarnOnce("blocked", $"has no free room at {origin}; it waits");
        return null;
    }

    const float MaxStep = 0.5f;
    readonly List<RaycastHit> _floorHits = [];

    /// <summary>The highest surface under <paramref name="point"/> no more than a step above it: the floor it stands on, not the top of a crate it is in.</summary>
    Vector3? Floor(Vector3 point)
    {
        Runtime.Physics.RaycastAll(point + new Vector3(0, 2f, 0), -Vector3.UnitY, 6f, SolidMask, _floorHits);
        Vector3? best = null;
        foreach (var h in _floorHits)
            if (h.Point.Y <= point.Y + MaxStep && (best == null || h.Point.Y > best.Value.Y)) best = h.Point;
        return best is { } b ? b with { Y = b.Y + 0.02f } : null;
    }

    bool IsFree(Vector3 feet)
    {
        var physics = Runtime.Physics;
        foreach (float y in (ReadOnlySpan<float>)[0.5f, 1.2f])
        {
            physics.OverlapSphere(feet + new Vector3(0, y, 0), AgentRadius, SolidMask, _overlaps);
            foreach (var c in _overlaps)
                if (!c.IsTrigger && c.Object.Name != "Floor") return false;
        }
        return true;
    }

    void WarnOnce(string what, string message)
    {
        if (_warned.Add(what)) Log.Warn($"spawner {Object.Path} {message}");
    }
}
