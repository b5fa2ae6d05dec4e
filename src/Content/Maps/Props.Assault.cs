using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// Recipes of the secret base, the cemetery and the alien ship: what a soldier, a gravedigger or an alien crew
/// leaves standing about. Built like the destruction maps' recipes: boxes, cylinders and spheres, front to +Z.
/// </summary>
public static class AssaultProps
{
    internal static Vector3 V(float x, float y, float z) => new(x, y, z);
    internal static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    internal static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    internal static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    internal static void Legs(ShapeBuilder b, float halfX, float halfZ, float height, float thickness, Rgba color)
    {
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                b.Box(V(sx * halfX, height / 2f, sz * halfZ), V(thickness, height, thickness), color);
    }

    public static readonly Rgba Olive = new(0.33f, 0.38f, 0.22f);
    public static readonly Rgba DarkOlive = new(0.22f, 0.26f, 0.15f);
    public static readonly Rgba Khaki = new(0.66f, 0.6f, 0.42f);
    public static readonly Rgba Concrete = new(0.55f, 0.55f, 0.52f);
    public static readonly Rgba Granite = new(0.5f, 0.5f, 0.54f);
    public static readonly Rgba Moss = new(0.3f, 0.4f, 0.25f);
    public static readonly Rgba Hull = new(0.42f, 0.46f, 0.52f);
    public static readonly Rgba AlienGlow = new(0.35f, 0.95f, 0.75f);
    public static readonly Rgba AlienPurple = new(0.55f, 0.3f, 0.75f);
    public static readonly Rgba AlienSkin = new(0.5f, 0.8f, 0.45f);

    // ---- secret base ----

    /// <summary>Two bunks one over the other on a steel frame, a blanket on each.</summary>
    public static readonly PropKind Bunk = new("Bunk", PropRole.Breakable, b =>
    {
        Legs(b, 0.42f, 0.95f, 1.7f, 0.05f, Palette.Steel);
        foreach (float y in new[] { 0.4f, 1.3f })
        {
            b.Box(V(0, y, 0), V(0.9f, 0.06f, 1.95f), Palette.Grey);
            b.Box(V(0, y + 0.08f, 0), V(0.84f, 0.1f, 1.9f), Khaki);
            b.Box(V(0, y + 0.15f, 0.2f), V(0.86f, 0.05f, 1.3f), Olive);
            b.Box(V(0, y + 0.16f, -0.75f), V(0.5f, 0.08f, 0.3f), Palette.OffWhite);
        }
        b.Box(V(0.44f, 1.05f, 0.92f), V(0.04f, 0.5f, 0.04f), Palette.Steel);
    });

    /// <summary>A steel locker with its vents and a padlock.</summary>
    public static PropKind Locker(Rgba paint) => new("Locker", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.95f, 0), V(0.5f, 1.9f, 0.5f), paint);
        b.Box(V(0, 0.95f, 0.255f), V(0.44f, 1.8f, 0.01f), Palette.Light(paint, 0.15f));
        for (int k = 0; k < 4; k++) b.Box(V(0, 1.6f + k * 0.06f - 0.09f, 0.262f), V(0.3f, 0.02f, 0.01f), Palette.Dark(paint, 0.5f));
        b.Box(V(0.16f, 1.0f, 0.27f), V(0.04f, 0.14f, 0.03f), Palette.Chrome);
    }, key: $"Locker {paint}");

    /// <summary>A stencilled military crate with rope handles.</summary>
    public static readonly PropKind ArmyCrate = new("Crate", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.35f, 0), V(1.2f, 0.7f, 0.7f), Olive);
        b.Box(V(0, 0.71f, 0), V(1.22f, 0.04f, 0.72f), DarkOlive);
        b.Box(V(-0.55f, 0.35f, 0), V(0.06f, 0.72f, 0.74f), DarkOlive);
        b.Box(V(0.55f, 0.35f, 0), V(0.06f, 0.72f, 0.74f), DarkOlive);
        b.Box(V(0, 0.4f, 0.355f), V(0.5f, 0.16f, 0.01f), Palette.Yellow);
    });

    /// <summary>A small ammunition box, stacked on crates and shelves.</summary>
    public static readonly PropKind AmmoBox = new("AmmoBox", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.13f, 0), V(0.5f, 0.26f, 0.3f), DarkOlive);
        b.Box(V(0, 0.28f, 0), V(0.2f, 0.03f, 0.06f), Palette.Charcoal);
        b.Box(V(0, 0.14f, 0.151f), V(0.3f, 0.08f, 0.005f), Palette.Yellow);
    }, 0.2f);

    /// <summary>A radio desk: a bench with a set of dials and green screens.</summary>
    public static readonly PropKind RadioDesk = new("RadioDesk", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.74f, 0), V(1.6f, 0.06f, 0.75f), Palette.Grey);
        Legs(b, 0.74f, 0.32f, 0.72f, 0.05f, Palette.Charcoal);
        b.Box(V(-0.3f, 1.0f, -0.15f), V(0.8f, 0.45f, 0.4f), DarkOlive);
        b.Box(V(-0.45f, 1.05f, 0.055f), V(0.3f, 0.22f, 0.01f), new Rgba(0.3f, 0.85f, 0.35f));
        for (int k = 0; k < 3; k++) b.Cylinder(V(-0.1f + k * 0.1f, 0.88f, 0.06f), 0.03f, 0.02f, Palette.Chrome, 8, Pitch(90));
        b.Box(V(0.45f, 0.9f, 0), V(0.35f, 0.26f, 0.3f), Palette.Charcoal);
        b.Box(V(0.45f, 1.1f, -0.1f), V(0.02f, 0.5f, 0.02f), Palette.Steel);
    });

    /// <summary>A rack of rifles against a wall.</summary>
    public static readonly PropKind GunRack = new("GunRack", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.9f, 0), V(1.4f, 1.8f, 0.06f), Palette.Walnut);
        b.Box(V(0, 0.25f, 0.15f), V(1.4f, 0.08f, 0.3f), Palette.Walnut);
        for (int k = 0; k < 5; k++)
        {
            float x = -0.52f + k * 0.26f;
            b.Box(V(x, 0.85f, 0.12f), V(0.05f, 1.1f, 0.06f), Palette.Charcoal, Roll(4));
            b.Box(V(x, 0.38f, 0.12f), V(0.07f, 0.22f, 0.1f), Palette.Oak);
        }
    });

    /// <summary>A map table with the plan of the base spread on it.</summary>
    public static readonly PropKind MapTable = new("Table", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.8f, 0), V(2.0f, 0.06f, 1.2f), Palette.Walnut);
        Legs(b, 0.9f, 0.5f, 0.78f, 0.07f, Palette.Dark(Palette.Walnut));
        b.Box(V(0, 0.835f, 0), V(1.6f, 0.01f, 0.9f), Palette.Cream);
        b.Box(V(-0.3f, 0.84f, 0.1f), V(0.5f, 0.005f, 0.3f), Palette.Blue);
        b.Box(V(0.35f, 0.84f, -0.15f), V(0.3f, 0.005f, 0.4f), Palette.Green);
    });

    /// <summary>A wall of sandbags a soldier crouches behind: fixed cover.</summary>
    public static PropKind Sandbags(float length) => new("Sandbags", PropRole.Fixed, b =>
    {
        int n = Math.Max(2, (int)(length / 0.6f));
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < n - row % 2; k++)
                b.Box(V(-length / 2f + 0.3f + k * (length - 0.6f) / (n - 1) + row % 2 * 0.3f, 0.15f + row * 0.28f, 0), V(0.58f, 0.28f, 0.5f),
                    (k + row) % 2 == 0 ? Khaki : Palette.Dark(Khaki, 0.12f));
    }, 0f, key: $"Sandbags {length}");

    /// <summary>A diesel generator on skids, humming in the power room.</summary>
    public static readonly PropKind Generator = new("Generator", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.06f, 0), V(1.6f, 0.12f, 0.9f), Palette.Charcoal);
        b.Box(V(0, 0.6f, 0), V(1.4f, 0.9f, 0.8f), Palette.Yellow);
        b.Box(V(-0.4f, 0.75f, 0.405f), V(0.4f, 0.3f, 0.01f), Palette.Charcoal);
        b.Cylinder(V(0.5f, 1.3f, -0.2f), 0.08f, 0.5f, Palette.Soot, 8);
        b.Box(V(0.3f, 0.6f, 0.405f), V(0.3f, 0.5f, 0.01f), Palette.Dark(Palette.Yellow, 0.3f));
    });

    /// <summary>An olive fuel drum: blows up like the barrels of the other maps.</summary>
    public static readonly PropKind FuelDrum = new("Barrel", PropRole.Explosive, b =>
    {
        b.Cylinder(V(0, 0.45f, 0), 0.3f, 0.9f, Olive, 16);
        b.Cylinder(V(0, 0.2f, 0), 0.31f, 0.05f, DarkOlive, 16);
        b.Cylinder(V(0, 0.7f, 0), 0.31f, 0.05f, DarkOlive, 16);
        b.Box(V(0, 0.45f, 0.305f), V(0.24f, 0.16f, 0.01f), Palette.Yellow);
    }, 0.2f);

    /// <summary>A caged lamp on a stand: the bunker's light.</summary>
    public static readonly PropKind WorkLamp = new("Lamp", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.03f, 0), 0.25f, 0.06f, Palette.Charcoal, 10);
        b.Cylinder(V(0, 0.9f, 0), 0.025f, 1.7f, Palette.Steel, 8);
        b.Sphere(V(0, 1.8f, 0.05f), V(0.14f, 0.14f, 0.14f), Palette.LampGlow, 4, 8);
        b.Box(V(0, 1.8f, 0.05f), V(0.3f, 0.02f, 0.3f), Palette.Charcoal);
    }, 0.2f);

    /// <summary>A row of ceiling-high steel shelves, fixed, with boxes placed on it.</summary>
    public static readonly PropKind StoreShelf = new("Shelving", PropRole.Fixed, b =>
    {
        for (int k = 0; k < 3; k++) b.Box(V(0, 0.1f + k * 0.8f, 0), V(2.4f, 0.04f, 0.6f), Palette.Steel);
        Legs(b, 1.18f, 0.28f, 2.2f, 0.05f, Palette.Grey);
    }, 0f);

    // ---- cemetery ----

    /// <summary>A headstone in one of four shapes: rounded, cross, slab or obelisk, weathered in its stone.</summary>
    public static PropKind Tombstone(int style, Rgba stone) => new("Tombstone", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.06f, 0.2f), V(0.8f, 0.12f, 1.6f), Palette.Dark(stone, 0.15f));
        b.Box(V(0, 0.13f, 0.35f), V(0.6f, 0.03f, 1.1f), Moss);
        switch (style % 4)
        {
            case 0:
                b.Box(V(0, 0.5f, -0.5f), V(0.6f, 0.8f, 0.14f), stone);
                b.Cylinder(V(0, 0.9f, -0.5f), 0.3f, 0.14f, stone, 12, Pitch(90));
                b.Box(V(0, 0.65f, -0.425f), V(0.36f, 0.05f, 0.01f), Palette.Dark(stone, 0.4f));
                break;
            case 1:
                b.Box(V(0, 0.7f, -0.5f), V(0.14f, 1.2f, 0.14f), stone);
                b.Box(V(0, 0.95f, -0.5f), V(0.6f, 0.14f, 0.14f), stone);
                break;
            case 2:
                b.Box(V(0, 0.45f, -0.5f), V(0.8f, 0.7f, 0.2f), stone, Roll(4));
                b.Box(V(0, 0.55f, -0.395f), V(0.5f, 0.06f, 0.01f), Palette.Dark(stone, 0.4f));
                break;
            default:
                b.Box(V(0, 0.3f, -0.5f), V(0.45f, 0.4f, 0.45f), stone);
                b.Frustum(V(0, 1.1f, -0.5f), 0.18f, 0.06f, 1.2f, stone, 4);
                break;
        }
    }, 0.2f, key: $"Tombstone {style % 4} {stone}");

    /// <summary>A coffin left by the open grave.</summary>
    public static readonly PropKind Coffin = new("Coffin", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.22f, 0), V(0.7f, 0.44f, 2.0f), Palette.Walnut);
        b.Box(V(0, 0.47f, 0), V(0.74f, 0.06f, 2.04f), Palette.Dark(Palette.Walnut, 0.3f));
        b.Box(V(0, 0.505f, 0.4f), V(0.08f, 0.01f, 0.5f), Palette.Gold);
        b.Box(V(0, 0.505f, 0.5f), V(0.3f, 0.01f, 0.08f), Palette.Gold);
    });

    /// <summary>A graveyard lantern on an iron post.</summary>
    public static readonly PropKind Lantern = new("Lamp", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.05f, 0), 0.18f, 0.1f, Palette.Charcoal, 8);
        b.Cylinder(V(0, 0.8f, 0), 0.03f, 1.5f, Palette.Charcoal, 6);
        b.Box(V(0, 1.66f, 0), V(0.24f, 0.3f, 0.24f), new Rgba(1f, 0.78f, 0.35f));
        b.Frustum(V(0, 1.86f, 0), 0.18f, 0.02f, 0.12f, Palette.Charcoal, 4);
    }, 0.2f);

    /// <summary>A funeral urn on a short plinth.</summary>
    public static readonly PropKind Urn = new("Vase", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.3f, 0), V(0.45f, 0.6f, 0.45f), Granite);
        b.Frustum(V(0, 0.72f, 0), 0.12f, 0.22f, 0.24f, Palette.Bronze, 12);
        b.Frustum(V(0, 0.92f, 0), 0.22f, 0.1f, 0.16f, Palette.Bronze, 12);
        b.Sphere(V(0, 1.03f, 0), V(0.06f, 0.06f, 0.06f), Palette.Bronze, 3, 6);
    }, 0.2f);

    /// <summary>A withered wreath on a stand.</summary>
    public static readonly PropKind Wreath = new("Wreath", PropRole.Breakable, b =>
    {
        b.Box(V(-0.2f, 0.5f, 0), V(0.03f, 1.0f, 0.03f), Palette.Walnut, Roll(-8));
        b.Box(V(0.2f, 0.5f, 0), V(0.03f, 1.0f, 0.03f), Palette.Walnut, Roll(8));
        b.Cylinder(V(0, 1.0f, 0), 0.35f, 0.1f, Moss, 12, Pitch(90));
        b.Cylinder(V(0, 1.0f, 0.04f), 0.18f, 0.06f, Palette.DarkRed, 10, Pitch(90));
    }, 0.2f);

    /// <summary>
    /// A family mausoleum: stone walls, a pitched roof on columns and a dark doorway; fixed. Its crypt gate is a
    /// separate prop that stands in the doorway.
    /// </summary>
    public static readonly PropKind Mausoleum = new("Mausoleum", PropRole.Fixed, b =>
    {
        b.Box(V(0, 0.15f, 0), V(4.2f, 0.3f, 4.6f), Granite);
        b.Box(V(0, 1.8f, -0.3f), V(3.6f, 3.0f, 3.4f), Palette.Marble);
        b.Box(V(0, 1.2f, 1.41f), V(1.3f, 2.0f, 0.02f), Palette.Soot);
        foreach (float x in new[] { -1.5f, -0.9f, 0.9f, 1.5f }) b.Cylinder(V(x, 1.8f, 1.8f), 0.16f, 3.0f, Palette.Marble, 10);
        b.Box(V(0, 3.45f, 0.2f), V(4.0f, 0.3f, 4.3f), Granite);
        b.Box(V(0, 3.9f, 0.2f), V(3.0f, 0.6f, 4.3f), Palette.Dark(Granite, 0.15f));
        b.Box(V(0, 4.3f, 0.2f), V(1.4f, 0.3f, 4.3f), Palette.Dark(Granite, 0.25f));
        b.Box(V(0, 2.55f, 1.45f), V(1.6f, 0.3f, 0.08f), Palette.Bronze);
    }, 0f, new Bounds(V(-2.1f, 0, -2.3f), V(2.1f, 4.5f, 2.3f)));

    /// <summary>An iron crypt gate with spiked bars, smashable.</summary>
    public static readonly PropKind CryptGate = new("CryptGate", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.05f, 0), V(1.3f, 0.1f, 0.08f), Palette.Charcoal);
        b.Box(V(0, 1.9f, 0), V(1.3f, 0.08f, 0.08f), Palette.Charcoal);
        b.Box(V(0, 1.0f, 0), V(1.3f, 0.06f, 0.06f), Palette.Charcoal);
        for (int k = 0; k < 7; k++)
        {
            float x = -0.57f + k * 0.19f;
            b.Box(V(x, 1.0f, 0), V(0.04f, 2.0f, 0.04f), Palette.Charcoal);
            b.Frustum(V(x, 2.08f, 0), 0.04f, 0f, 0.16f, Palette.Charcoal, 4);
        }
    }, 0.2f);

    /// <summary>A length of wrought-iron fence, fixed.</summary>
    public static PropKind IronFence(float length) => new("Fence", PropRole.Fixed, b =>
    {
        b.Box(V(0, 0.15f, 0), V(length, 0.3f, 0.25f), Granite);
        b.Box(V(0, 1.45f, 0), V(length, 0.05f, 0.05f), Palette.Charcoal);
        b.Box(V(0, 0.65f, 0), V(length, 0.05f, 0.05f), Palette.Charcoal);
        for (float x = -length / 2f + 0.1f; x <= length / 2f - 0.1f; x += 0.25f)
            b.Box(V(x, 0.95f, 0), V(0.035f, 1.3f, 0.035f), Palette.Charcoal);
    }, 0f, key: $"Fence {length}");

    /// <summary>A bare dead tree, fixed.</summary>
    public static readonly PropKind DeadTree = new("Tree", PropRole.Fixed, b =>
    {
        var bark = new Rgba(0.26f, 0.2f, 0.16f);
        b.Frustum(V(0, 1.6f, 0), 0.3f, 0.12f, 3.2f, bark, 8);
        b.Box(V(0.5f, 2.6f, 0), V(1.2f, 0.1f, 0.1f), bark, Roll(35));
        b.Box(V(-0.45f, 2.9f, 0.1f), V(1.0f, 0.09f, 0.09f), bark, Roll(-40));
        b.Box(V(0.1f, 3.3f, -0.35f), V(0.08f, 0.08f, 0.9f), bark, Pitch(-35));
    }, 0f, new Bounds(V(-0.3f, 0, -0.3f), V(0.3f, 3.5f, 0.3f)));

    /// <summary>The gravedigger's shed: a small timber hut, fixed.</summary>
    public static readonly PropKind Shed = new("Shed", PropRole.Fixed, b =>
    {
        b.Box(V(0, 1.2f, 0), V(3f, 2.4f, 2.4f), Palette.Walnut);
        b.Box(V(0, 2.55f, 0), V(3.3f, 0.3f, 2.7f), Palette.Charcoal);
        b.Panel(V(0.5f, 1.0f, 1.21f), V(0.9f, 2.0f, 0.02f), Palette.Soot);
        b.Panel(V(-0.8f, 1.5f, 1.21f), V(0.6f, 0.5f, 0.02f), new Rgba(0.9f, 0.7f, 0.35f));
    }, 0f);

    // ---- alien ship ----

    /// <summary>A crew console: a slanted desk of glowing panels.</summary>
    public static readonly PropKind AlienConsole = new("Console", PropRole.Breakable, b =>
    {
        b.Frustum(V(0, 0.4f, 0), 0.5f, 0.35f, 0.8f, Hull, 6);
        b.Box(V(0, 0.95f, 0.1f), V(1.2f, 0.08f, 0.7f), Palette.Dark(Hull, 0.3f), Pitch(20));
        b.Box(V(-0.3f, 0.99f, 0.12f), V(0.4f, 0.02f, 0.45f), AlienGlow, Pitch(20));
        b.Box(V(0.3f, 0.99f, 0.12f), V(0.4f, 0.02f, 0.45f), AlienPurple, Pitch(20));
        b.Sphere(V(0, 1.4f, -0.25f), V(0.25f, 0.25f, 0.05f), AlienGlow, 4, 10);
    });

    /// <summary>A stasis pod: a glass capsule with a sleeping alien in it.</summary>
    public static readonly PropKind Pod = new("Pod", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.1f, 0), 0.55f, 0.2f, Hull, 14);
        b.Cylinder(V(0, 1.1f, 0), 0.45f, 1.8f, new Rgba(0.45f, 0.85f, 0.8f), 14);
        b.Cylinder(V(0, 2.1f, 0), 0.55f, 0.2f, Hull, 14);
        b.Sphere(V(0, 1.55f, 0), V(0.17f, 0.22f, 0.17f), AlienSkin, 5, 8);
        b.Box(V(0, 1.05f, 0), V(0.3f, 0.7f, 0.2f), AlienSkin);
        b.Sphere(V(-0.07f, 1.6f, 0.14f), V(0.05f, 0.03f, 0.03f), Palette.Black, 3, 6);
        b.Sphere(V(0.07f, 1.6f, 0.14f), V(0.05f, 0.03f, 0.03f), Palette.Black, 3, 6);
    });

    /// <summary>
    /// One side of the heavy airlock frame round a doorway, fixed: a post with half the lintel, stood in the
    /// wall's opening; two of them (one turned about) make the frame. Only the post is solid.
    /// </summary>
    public static readonly PropKind AirlockFrame = new("Airlock", PropRole.Fixed, b =>
    {
        b.Box(V(1.05f, 1.3f, 0), V(0.5f, 2.6f, 0.6f), Palette.Dark(Hull, 0.2f));
        b.Box(V(0.65f, 2.45f, 0), V(1.3f, 0.4f, 0.6f), Palette.Dark(Hull, 0.2f));
        b.Box(V(0.83f, 1.2f, 0.31f), V(0.06f, 2.0f, 0.02f), Palette.Yellow);
        b.Box(V(0.4f, 2.36f, 0.31f), V(0.8f, 0.1f, 0.02f), AlienGlow);
        b.Box(V(0.83f, 1.2f, -0.31f), V(0.06f, 2.0f, 0.02f), Palette.Yellow);
    }, 0f, new Bounds(V(0.8f, 0, -0.3f), V(1.3f, 2.25f, 0.3f)));

    /// <summary>A cluster of glowing crystals the crew mines.</summary>
    public static readonly PropKind Crystals = new("Crystals", PropRole.Breakable, b =>
    {
        b.Frustum(V(0, 0.5f, 0), 0.2f, 0f, 1.0f, AlienPurple, 5);
        b.Frustum(V(0.25f, 0.35f, 0.1f), 0.14f, 0f, 0.7f, AlienGlow, 5, Roll(-20));
        b.Frustum(V(-0.22f, 0.3f, -0.1f), 0.12f, 0f, 0.6f, AlienPurple, 5, Roll(25));
        b.Cylinder(V(0, 0.05f, 0), 0.4f, 0.1f, Palette.Dark(Hull), 8);
    }, 0.2f);

    /// <summary>A plasma canister: it blows up when shot, like a barrel.</summary>
    public static readonly PropKind PlasmaCanister = new("GasBottle", PropRole.Explosive, b =>
    {
        b.Cylinder(V(0, 0.05f, 0), 0.26f, 0.1f, Hull, 12);
        b.Cylinder(V(0, 0.5f, 0), 0.22f, 0.8f, AlienGlow, 12);
        b.Cylinder(V(0, 0.95f, 0), 0.26f, 0.1f, Hull, 12);
        b.Box(V(0, 0.5f, 0.2f), V(0.05f, 0.8f, 0.05f), Hull);
    }, 0.2f);

    /// <summary>A specimen tank: a low glass box of green liquid with something floating in it.</summary>
    public static readonly PropKind SpecimenTank = new("Tank", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.25f, 0), V(1.2f, 0.5f, 0.7f), Hull);
        b.Box(V(0, 0.85f, 0), V(1.1f, 0.7f, 0.6f), new Rgba(0.4f, 0.75f, 0.35f));
        b.Sphere(V(0.1f, 0.85f, 0), V(0.2f, 0.15f, 0.15f), Palette.Pink, 4, 8);
        b.Box(V(0, 1.24f, 0), V(1.2f, 0.08f, 0.7f), Hull);
    });

    /// <summary>A cargo container of the ship's hold, fixed cover.</summary>
    public static PropKind Container(Rgba paint) => new("Container", PropRole.Fixed, b =>
    {
        b.Box(V(0, 1.2f, 0), V(2.4f, 2.4f, 5f), paint);
        for (int k = 0; k < 8; k++) b.Box(V(1.21f, 1.2f, -2.2f + k * 0.63f), V(0.02f, 2.2f, 0.12f), Palette.Dark(paint, 0.25f));
        for (int k = 0; k < 8; k++) b.Box(V(-1.21f, 1.2f, -2.2f + k * 0.63f), V(0.02f, 2.2f, 0.12f), Palette.Dark(paint, 0.25f));
        b.Box(V(0, 1.2f, 2.51f), V(2.2f, 2.2f, 0.02f), Palette.Dark(paint, 0.15f));
    }, 0f, key: $"Container {paint}");

    /// <summary>A glowing strip of light along a wall, fixed.</summary>
    public static PropKind LightStrip(float length, Rgba glow) => new("LightStrip", PropRole.Fixed, b =>
    {
        b.Box(V(0, 0.1f, 0.02f), V(length, 0.08f, 0.04f), glow);
        b.Box(V(0, 2.6f, 0.02f), V(length, 0.08f, 0.04f), glow);
    }, 0f, new Bounds(V(-length / 2f, 2.55f, 0), V(length / 2f, 2.65f, 0.04f)), key: $"LightStrip {length} {glow}");

    /// <summary>An alien plant in a dish: a bulb on a stalk with curling leaves.</summary>
    public static readonly PropKind AlienPlant = new("Plant", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.15f, 0), 0.35f, 0.3f, Hull, 10);
        b.Cylinder(V(0, 0.7f, 0), 0.04f, 0.8f, AlienSkin, 6);
        b.Sphere(V(0, 1.15f, 0), V(0.2f, 0.26f, 0.2f), AlienPurple, 5, 8);
        b.Sphere(V(0.2f, 0.6f, 0), V(0.2f, 0.05f, 0.1f), AlienSkin, 3, 6);
        b.Sphere(V(-0.2f, 0.75f, 0), V(0.2f, 0.05f, 0.1f), AlienSkin, 3, 6);
    }, 0.2f);

    /// <summary>The ship's engine core: a tall glowing cylinder in a cage, fixed.</summary>
    public static readonly PropKind Reactor = new("Reactor", PropRole.Fixed, b =>
    {
        b.Cylinder(V(0, 0.2f, 0), 1.6f, 0.4f, Palette.Dark(Hull, 0.3f), 16);
        b.Cylinder(V(0, 2.2f, 0), 0.9f, 3.6f, AlienGlow, 16);
        b.Cylinder(V(0, 4.1f, 0), 1.6f, 0.4f, Palette.Dark(Hull, 0.3f), 16);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            b.Box(V(MathF.Sin(a) * 1.3f, 2.2f, MathF.Cos(a) * 1.3f), V(0.15f, 3.6f, 0.15f), Hull);
        }
    }, 0f);
}
