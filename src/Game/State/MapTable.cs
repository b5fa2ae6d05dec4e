namespace Rumbleyard.Game.State;

public enum MapKind { Destruction, Assault, TotalDestruction, Horror }

/// <summary>One of the thirteen level maps.</summary>
public sealed record MapInfo(int Index, string Scene, string Theme, MapKind Kind, string? DayPage)
{
    /// <summary>First global destruction day of this map (map m holds days 10m+1 to 10m+9); 0 for other maps.</summary>
    public int FirstDay => Kind == MapKind.Destruction ? 10 * Index + 1 : 0;

    /// <summary>Last regular destruction day of this map; 0 for other maps.</summary>
    public int LastDay => Kind == MapKind.Destruction ? 10 * Index + 9 : 0;

    /// <summary>The map's free-mode day, 10(m+1); 0 for other maps.</summary>
    public int FreeModeDay => Kind == MapKind.Destruction ? 10 * (Index + 1) : 0;
}

/// <summary>The maps by their "Map" value, and the global numbering of destruction days.</summary>
public static class MapTable
{
    public const int Count = 13;
    public const int DestructionMaps = 6;
    /// <summary>"LevelUnlock" at this value opens all sixty days.</summary>
    public const int AllDaysUnlocked = 61;

    public static IReadOnlyList<MapInfo> Maps { get; } =
    [
        new(0, "House", "house", MapKind.Destruction, "Levels"),
        new(1, "Office", "office", MapKind.Destruction, "Level2"),
        new(2, "Supermarket", "supermarket", MapKind.Destruction, "Level3"),
        new(3, "Cafeteria", "pizza house", MapKind.Destruction, "Level4"),
        new(4, "Gallery", "museum", MapKind.Destruction, "Level5"),
        new(5, "urban", "city", MapKind.Destruction, "Level6"),
        new(6, "bunker", "secret base", MapKind.Assault, null),
        new(7, "cementery", "cemetery", MapKind.Assault, null),
        new(8, "space", "alien ship", MapKind.Assault, null),
        new(9, "totalbank", "bank", MapKind.TotalDestruction, null),
        new(10, "totalpirates", "pirates", MapKind.TotalDestruction, null),
        new(11, "totalwestern", "western", MapKind.TotalDestruction, null),
        new(12, "hagwenhouse", "Hagwen's house", MapKind.Horror, null),
    ];

    /// <summary>The map of a "Map" value, or null outside 0–12.</summary>
    public static MapInfo? Get(int map) => map is >= 0 and < Count ? Maps[map] : null;

    /// <summary>The level scene of a "Map" value, or null outside 0–12.</summary>
    public static string? SceneOf(int map) => Get(map)?.Scene;

    /// <summary>The day shown within its map for a global destruction day: "Level" − 10·m.</summary>
    public static int DayWithinMap(int level, int map) => level - 10 * map;

    /// <summary>Days 10, 20, …, 60 are the free-mode days.</summary>
    public static bool IsFreeModeDay(int level) => level is >= 10 and <= 60 && level % 10 == 0;

    /// <summary>The destruction map a global day belongs to (1–9 → 0, 10 → 0, 11 → 1, …), or −1 outside 1–60.</summary>
    public static int MapOfDay(int level) => level is >= 1 and <= 60 ? (level - 1) / 10 : -1;
}
