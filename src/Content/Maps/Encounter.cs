using System.Numerics;

namespace Rumbleyard.Content.Mapping;

/// <summary>The enemy groups of a survival level; each is kept or dropped at load by the player's choice of enemies.</summary>
public enum WaveGroup { Zombies, Robots, Aliens }

/// <summary>
/// A spawner: where its agents come out (and, for robots, the second door half of them use), the route they
/// run to, how many it keeps alive, how often it sends one and how many it plans for the wave. Its
/// <paramref name="Group"/> is null for the spawners of an assault map, which belong to no group.
/// </summary>
public sealed record SpawnerPlacement(WaveGroup? Group, Vector3 At, float Yaw, string Route, Vector3? Second = null,
    int FirstWaypoint = 1, bool Hunt = false, int MaxActive = 4, float Delay = 12f, int Planned = 20, string[]? Templates = null);

/// <summary>
/// An agent placed in the map: a guard at its post (with a route it patrols, or none to stand watch), or a
/// hunter that goes for the player from the start.
/// </summary>
public sealed record GuardPlacement(string Template, Vector3 At, float Yaw, string? Route = null, bool Hunt = false, bool Watch = false);

/// <summary>A prize box on the floor.</summary>
public readonly record struct PrizeBoxPlacement(float X, float Z, float Yaw = 0f);

/// <summary>
/// Everything of a map that fights: the patrol routes, the spawners (in their wave groups on the survival maps),
/// the placed guards and hunters, the prize boxes, and where the Hagwen companions stand at the start.
/// </summary>
public sealed class Encounter
{
    public const string Zombie = "EnemyZombie";
    public const string Robot = "EnemyRobot";
    public const string Alien = "EnemyAlien";
    public const string Swat = "EnemySwat";

    /// <summary>The five templates a spawner of each group draws from.</summary>
    public static string[] TemplatesOf(WaveGroup group) => group switch
    {
        WaveGroup.Robots => [Robot, Robot, Robot, Robot, Robot],
        WaveGroup.Aliens => [Alien, Alien, Alien, Alien, Alien],
        _ => [Zombie, Zombie, Zombie, Zombie, Zombie],
    };

    /// <summary>Routes by name: the points an agent walks through, in order.</summary>
    public Dictionary<string, Vector3[]> Routes { get; } = [];
    public List<SpawnerPlacement> Spawners { get; } = [];
    public List<GuardPlacement> Guards { get; } = [];
    public List<PrizeBoxPlacement> PrizeBoxes { get; } = [];
    /// <summary>Where the five companions stand when a survival level starts.</summary>
    public List<Vector3> Companions { get; } = [];
    /// <summary>On a map without wave groups: whether its kill line counts robots or aliens.</summary>
    public bool RobotLevel { get; init; }
    public bool AlienLevel { get; init; }
    /// <summary>Seconds before a wave's start sound.</summary>
    public float WarmupSeconds { get; init; } = 30f;

    public Encounter Route(string name, params Vector3[] points)
    {
        Routes[name] = points;
        return this;
    }

    public Encounter Spawner(SpawnerPlacement s)
    {
        Spawners.Add(s);
        return this;
    }

    public Encounter Guard(string template, float x, float z, float yaw = 0f, string? route = null, bool hunt = false, bool watch = false)
    {
        Guards.Add(new GuardPlacement(template, new Vector3(x, 0.05f, z), yaw, route, hunt, watch));
        return this;
    }

    public Encounter Prize(float x, float z, float yaw = 0f)
    {
        PrizeBoxes.Add(new PrizeBoxPlacement(x, z, yaw));
        return this;
    }

    public Encounter Companion(float x, float z)
    {
        Companions.Add(new Vector3(x, 0.05f, z));
        return this;
    }

    public static Vector3 P(float x, float z) => new(x, 0.05f, z);
}
