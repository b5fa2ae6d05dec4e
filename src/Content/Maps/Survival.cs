using System.Numerics;
using static Rumbleyard.Content.Mapping.Encounter;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The survival content of the six destruction maps: three entrances each, far apart and away from where the
/// player starts, with a spawner of every enemy group at each (the robots' with a second door), routes from each
/// entrance through the rooms, the companions' start places round the player, and a prize box.
/// </summary>
public static class Survival
{
    /// <summary>One way in: where the three groups' spawners stand (zombies, robots, aliens), the robots' second door and the route.</summary>
    public sealed record Entrance(Vector3 Zombies, Vector3 Robots, Vector3 Aliens, Vector3 RobotDoor, float Yaw, string Route, Vector3[] Points);

    /// <summary>Agents each spawner keeps alive at most, seconds between two, and how many the wave plans.</summary>
    public const int MaxActive = 4;
    public const float Delay = 12f;
    public const int Planned = 20;

    public static Encounter? For(int map) => map switch
    {
        0 => Make(House(), [P(-3.2f, -2.6f), P(-1f, -3.3f), P(-4.4f, -5.2f), P(0.3f, -4.8f), P(0.4f, -2f)], (-6.6f, -0.6f)),
        1 => Make(Office(), [P(-2f, -7.5f), P(2f, -7.5f), P(0f, -6.8f), P(-3.5f, -8.8f), P(3.5f, -8.8f)], (5.5f, -9.2f)),
        2 => Make(Supermarket(), [P(-2.5f, -11f), P(2.5f, -11f), P(0f, -10.4f), P(-4f, -12.8f), P(4f, -12.8f)], (-12.5f, -10.5f)),
        3 => Make(Cafeteria(), [P(-2.4f, -10.6f), P(2.4f, -10.6f), P(0f, -9.8f), P(-4f, -11.2f), P(4f, -11.2f)], (11.5f, -11f)),
        4 => Make(Gallery(), [P(-2f, -14.5f), P(2f, -14.5f), P(0f, -13.8f), P(-3.5f, -16.5f), P(3.5f, -16.5f)], (-4f, -13f)),
        5 => Make(City(), [P(-2f, -28f), P(1f, -28f), P(0.5f, -26.5f), P(-1f, -32f), P(1f, -32f)], (-1.2f, -34f)),
        _ => null,
    };

    static Encounter Make(Entrance[] entrances, Vector3[] companions, (float X, float Z) prize)
    {
        var e = new Encounter();
        foreach (var way in entrances)
        {
            e.Route(way.Route, way.Points);
            e.Spawner(new SpawnerPlacement(WaveGroup.Zombies, way.Zombies, way.Yaw, way.Route, MaxActive: MaxActive, Delay: Delay, Planned: Planned));
            e.Spawner(new SpawnerPlacement(WaveGroup.Robots, way.Robots, way.Yaw, way.Route, Second: way.RobotDoor, MaxActive: MaxActive, Delay: Delay, Planned: Planned));
            e.Spawner(new SpawnerPlacement(WaveGroup.Aliens, way.Aliens, way.Yaw, way.Route, MaxActive: MaxActive, Delay: Delay, Planned: Planned));
        }
        foreach (var c in companions) e.Companion(c.X, c.Z);
        e.Prize(prize.X, prize.Z);
        return e;
    }

    // The house: the study, the far bedroom and the kitchen; the routes run to the living room where the player starts.
    static Entrance[] House() =>
    [
        new(P(6f, 4.3f), P(5.3f, 3.3f), P(6.8f, 3.3f), P(6.6f, 5.4f), 180, "study", [P(6f, 3.5f), P(6f, 0.8f), P(1.2f, -1f), P(-3f, -1.5f)]),
        new(P(-4.5f, 4.6f), P(-3.3f, 3.4f), P(-5.7f, 3.4f), P(-6.4f, 5.2f), 180, "bedroom", [P(-4.5f, 3.5f), P(-4.5f, 1f), P(-3f, -1.2f)]),
        new(P(3.1f, -3.2f), P(3.4f, -4.3f), P(6.4f, -3.7f), P(7.1f, -0.3f), -90, "kitchen", [P(3.4f, -3.5f), P(1.2f, -2.5f), P(-2f, -3.5f)]),
    ];

    // The office: the meeting room, the kitchenette and the far west corner of the open plan.
    static Entrance[] Office() =>
    [
        new(P(14f, -7.6f), P(13.8f, -1.2f), P(10f, -8.2f), P(10.3f, -1.5f), -90, "meeting", [P(13.5f, -7.5f), P(10f, -7.5f), P(7f, -7.5f), P(0f, -7f)]),
        new(P(10.2f, 7.3f), P(13.8f, 6f), P(10.2f, 2.5f), P(14f, 4f), -90, "kitchenette", [P(10.5f, 6f), P(7.5f, 5.5f), P(6f, -2f), P(1f, -7f)]),
        new(P(-9f, 8.3f), P(-6.5f, 8.3f), P(-11.5f, 8.3f), P(-4f, 8.2f), 180, "west", [P(-9f, 8f), P(-12f, 3f), P(-12f, -7.5f), P(-3f, -7.5f)]),
    ];

    // The supermarket: both ends of the stockroom and the far west wall of the shop floor.
    static Entrance[] Supermarket() =>
    [
        new(P(-10f, 14.6f), P(-8f, 14.6f), P(-12f, 14.6f), P(-6.5f, 15f), 180, "stockwest", [P(-10f, 14.6f), P(-4.5f, 14f), P(-4.5f, 8.5f), P(-2.5f, -1f), P(0f, -9f)]),
        new(P(10f, 14.6f), P(8f, 14.6f), P(12f, 14.6f), P(6.5f, 15f), 180, "stockeast", [P(10f, 14.6f), P(4.5f, 14f), P(2.5f, 8.5f), P(2.5f, -1f), P(0f, -9f)]),
        new(P(-13.8f, 4.5f), P(-13.8f, 2.5f), P(-12.3f, 5.8f), P(-12.3f, 0.8f), 90, "westwall", [P(-13.5f, 4.5f), P(-13.5f, -3f), P(-12.5f, -3f), P(-7f, -7f)]),
    ];

    // The pizza house: both ends of the kitchen and the west end of the dining room.
    static Entrance[] Cafeteria() =>
    [
        new(P(-5.2f, 12.4f), P(-6.4f, 12.2f), P(-4f, 12.4f), P(-12f, 12.4f), 180, "kitchenwest", [P(-5.5f, 12.3f), P(-9f, 9.5f), P(-7.2f, 4.5f), P(-2.4f, -5f), P(0f, -9.5f)]),
        new(P(5.2f, 12.4f), P(6.4f, 12.2f), P(4f, 12.4f), P(12f, 12.4f), 180, "kitcheneast", [P(5.5f, 12.3f), P(9f, 9.5f), P(7.2f, 4.5f), P(2.4f, -5f), P(0f, -9.5f)]),
        new(P(-12f, 5.3f), P(-12f, 1f), P(-12f, -1.2f), P(-11.9f, -6.6f), 90, "diningwest", [P(-12f, 5f), P(-12f, -9f), P(-7f, -10.5f), P(-2f, -10.5f)]),
    ];

    // The museum: the far ends of the west and east halls and the back of the treasury.
    static Entrance[] Gallery() =>
    [
        new(P(-21.5f, 0f), P(-21.5f, 2f), P(-21.5f, -2f), P(-19f, 6f), 90, "westhall", [P(-21f, 0f), P(-16f, 0f), P(-9f, 0f), P(0f, -4f), P(0f, -12f)]),
        new(P(21.5f, 0f), P(21.5f, 2f), P(21.5f, -2f), P(19f, 6f), -90, "easthall", [P(21f, 0f), P(16f, 0f), P(9f, 0f), P(0f, -4f), P(0f, -12f)]),
        new(P(0f, 16.2f), P(2.6f, 16.2f), P(-2.6f, 16.2f), P(-6.8f, 9.2f), 180, "treasury", [P(0f, 16f), P(0f, 12.8f), P(0f, 9f), P(-2f, 7f), P(-4.3f, 0f), P(0f, -7.6f), P(0f, -12f)]),
    ];

    // The city: the far ends of three roads, out of sight of the crossing where the player starts.
    static Entrance[] City() =>
    [
        new(P(0f, 36f), P(-1.5f, 36f), P(1.5f, 36f), P(0f, 33f), 180, "north", [P(0f, 35f), P(0f, 12f), P(0f, 0f), P(-1f, -20f)]),
        new(P(36f, 0f), P(36f, -1.5f), P(36f, 1.5f), P(33f, 0f), -90, "east", [P(35f, 0f), P(12f, 0f), P(0f, 0f), P(-1f, -20f)]),
        new(P(-36f, 0f), P(-36f, 1.5f), P(-36f, -1.5f), P(-33f, 0f), 90, "west", [P(-35f, 0f), P(-12f, 0f), P(0f, 0f), P(-1f, -20f)]),
    ];
}
