using System.Numerics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// A rectangle of floor on the ground plane. With walls, its four sides are walled in its own colour on the
/// inside (two rooms that share a side get a wall each, back to back); with a ceiling it is roofed.
/// </summary>
public sealed record Room(string Name, float MinX, float MinZ, float MaxX, float MaxZ, Rgba Floor, Rgba Wall, bool Walls = true, bool Ceiling = true)
{
    /// <summary>The floor's texture; plain lets the builder choose by the floor's colour (boards for browns, tiles otherwise).</summary>
    public SurfaceMaterial FloorMaterial { get; init; }
    /// <summary>The walls' texture; plain means plaster.</summary>
    public SurfaceMaterial WallMaterial { get; init; }

    public bool Contains(float x, float z, float margin = 0f) =>
        x >= MinX + margin && x <= MaxX - margin && z >= MinZ + margin && z <= MaxZ - margin;
}

/// <summary>A gap in every room wall that runs through the point, door high.</summary>
public readonly record struct Opening(float X, float Z, float Width = 1.1f);

/// <summary>A room door hung in an opening; it swings into the room on the +Z (or +X) side.</summary>
public readonly record struct DoorPlacement(float X, float Z, bool AcrossX, bool Locked = false, float Width = 1.0f);

/// <summary>A prop recipe stood at a point, turned <paramref name="Yaw"/> degrees, lifted <paramref name="Y"/> (a monitor on a desk).</summary>
public readonly record struct Placement(PropKind Kind, float X, float Z, float Yaw = 0f, float Y = 0f);

/// <summary>The furniture that opens.</summary>
public enum Openable { Commode, BedsideTable, BedsideTableTwo, Cabinet, ClosetToggle, ClosetOnce, Bookcase, RemoteControl }

public readonly record struct FurniturePlacement(Openable Kind, float X, float Z, float Yaw = 0f, float Y = 0f);

/// <summary>How a ceiling lamp looks: a square panel flush with the ceiling, a shade hanging on a cord, a small round spot.</summary>
public enum LampKind { Panel, Pendant, Spot }

/// <summary>A lamp on the ceiling at (x, z); a room with any of these gets no lamps laid out for it.</summary>
public readonly record struct LampPlacement(float X, float Z, LampKind Kind = LampKind.Panel);

/// <summary>A parked car that wrecks when shot up.</summary>
public readonly record struct CarPlacement(float X, float Z, float Yaw, Rgba Paint);

/// <summary>An aircraft circling <paramref name="Center"/> once every <paramref name="Seconds"/>.</summary>
public readonly record struct FlightPath(Vector3 Center, float Radius, float Seconds);

/// <summary>
/// One map as data: its look (sky, sun, ambient, fog), its rooms and doorways, and what stands where. The
/// level builder reads it; the layouts in <see cref="Layouts"/> write it.
/// </summary>
public sealed class MapLayout
{
    public required string Scene { get; init; }
    public Rgba Sky { get; init; } = new(0.62f, 0.74f, 0.88f);
    /// <summary>Indoors the ambient light is strong and the sun soft, so ceilings and shaded walls are not dark.</summary>
    public Rgba Ambient { get; init; } = new(0.58f, 0.57f, 0.56f);
    public Rgba SunColor { get; init; } = new(0.8f, 0.76f, 0.7f);
    /// <summary>The sun's pitch and yaw in degrees.</summary>
    public Vector3 SunEuler { get; init; } = new(50f, -30f, 0f);
    public float FogDensity { get; init; } = 0.004f;
    public float WallHeight { get; init; } = 3f;
    public Vector3 Spawn { get; init; }
    public float SpawnYaw { get; init; }

    public List<Room> Rooms { get; } = [];
    public List<Opening> Openings { get; } = [];
    public List<DoorPlacement> Doors { get; } = [];
    public List<Placement> Props { get; } = [];
    public List<FurniturePlacement> Furniture { get; } = [];
    public List<CarPlacement> Cars { get; } = [];
    public FlightPath? Aircraft { get; set; }
    public List<LampPlacement> Lamps { get; } = [];
    /// <summary>Outer walls get windows with a view out.</summary>
    public bool Windows { get; init; } = true;
    /// <summary>Doorways get a lit exit sign over them (public buildings).</summary>
    public bool Signs { get; init; }
    /// <summary>The kind of lamp laid out on ceilings that have none placed by hand.</summary>
    public LampKind CeilingLamps { get; init; } = LampKind.Panel;

    public const float WallThickness = 0.15f;
    public const float DoorHeight = 2.2f;

    public MapLayout Room(string name, float minX, float minZ, float maxX, float maxZ, Rgba floor, Rgba wall, bool walls = true, bool ceiling = true,
        SurfaceMaterial floorMaterial = SurfaceMaterial.Plain, SurfaceMaterial wallMaterial = SurfaceMaterial.Plain)
    {
        Rooms.Add(new Room(name, minX, minZ, maxX, maxZ, floor, wall, walls, ceiling) { FloorMaterial = floorMaterial, WallMaterial = wallMaterial });
        return this;
    }

    /// <summary>A doorway with a door in it (locked doors only rattle).</summary>
    public MapLayout Door(float x, float z, bool acrossX, bool locked = false)
    {
        Openings.Add(new Opening(x, z, 1.1f));
        Doors.Add(new DoorPlacement(x, z, acrossX, locked));
        return this;
    }

    /// <summary>A lamp on the ceiling at (x, z), in place of the ones laid out for its room.</summary>
    public MapLayout Lamp(float x, float z, LampKind kind = LampKind.Panel)
    {
        Lamps.Add(new LampPlacement(x, z, kind));
        return this;
    }

    public MapLayout Gap(float x, float z, float width = 1.6f)
    {
        Openings.Add(new Opening(x, z, width));
        return this;
    }

    public MapLayout Put(PropKind kind, float x, float z, float yaw = 0f, float y = 0f)
    {
        Props.Add(new Placement(kind, x, z, yaw, y));
        return this;
    }

    /// <summary><paramref name="count"/> of a recipe in a line from (x, z), <paramref name="step"/> apart.</summary>
    public MapLayout Row(PropKind kind, float x, float z, Vector2 step, int count, float yaw = 0f, float y = 0f)
    {
        for (int i = 0; i < count; i++) Put(kind, x + step.X * i, z + step.Y * i, yaw, y);
        return this;
    }

    public MapLayout Open(Openable kind, float x, float z, float yaw = 0f, float y = 0f)
    {
        Furniture.Add(new FurniturePlacement(kind, x, z, yaw, y));
        return this;
    }

    public MapLayout Car(float x, float z, float yaw, Rgba paint)
    {
        Cars.Add(new CarPlacement(x, z, yaw, paint));
        return this;
    }

    public int Count(PropRole role) => Props.Count(p => p.Kind.Role == role);
}
