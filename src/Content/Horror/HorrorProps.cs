/*
 * Holds the recipes for the house's furniture, fittings and stains. Each is a PropKind made of a
 * name, a role and a lambda that adds boxes, panels and round solids to a builder. Positions are
 * the centres of the pieces, with the floor at y = 0; wall pieces start near z = 0 and build
 * outward to +Z. Cylinder heights are full lengths, unlike the half lengths HorrorModels gives its
 * primitive cylinders. Recipes share only the colours and the rotation helpers, so one can be
 * reshaped without touching the others.
 */
using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Horror;

/// <summary>The horror house's own prop recipes: old, dusty, broken things; front towards +Z like every recipe.</summary>
public static class HorrorProps
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// These helpers turn degrees into rotations about one axis. A positive Yaw turns +Z towards
    /// +X, a positive Roll turns +X towards +Y, and a positive Pitch turns +Y towards +Z.
    /// </summary>
    static Quaternion Yaw(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * MathF.PI / 180f);
    static Quaternion Roll(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d * MathF.PI / 180f);
    static Quaternion Pitch(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, d * MathF.PI / 180f);

    /// <summary>
    /// The shared colours stand above the recipes because static fields are set in the order they
    /// are written; a recipe run while its field is being set would otherwise read an empty colour.
    /// </summary>
    public static readonly Rgba OldWood = new(0.27f, 0.18f, 0.12f);
    public static readonly Rgba RottenWood = new(0.2f, 0.16f, 0.12f);
    public static readonly Rgba Moon = new(0.42f, 0.5f, 0.68f);
    public static readonly Rgba Dried = new(0.33f, 0.04f, 0.04f);
    public static readonly Rgba Wax = new(0.86f, 0.82f, 0.7f);
    public static readonly Rgba Flame = new(1f, 0.72f, 0.3f);

    /// <summary>A window nailed shut: moonlight through cracks between three crooked planks. Flat on the wall.</summary>
    public static readonly PropKind BoardedWindow = new("Window", PropRole.Fixed, b =>
    {
        // Each layer sits further out than the last, so that none is hidden or flickers: frame,
        // then moonlight, then planks. The pane is 0.16 smaller than the frame, which leaves a
        // border of 0.08.
        b.Panel(V(0, 1.55f, 0.01f), V(1.3f, 1.3f, 0.02f), Palette.Dark(OldWood, 0.4f));
        b.Panel(V(0, 1.55f, 0.02f), V(1.14f, 1.14f, 0.02f), Moon);
        // Before tilting, the planks leave gaps of 0.14 between them at the middle for the light
        // to show through. They are wider than the frame, so their ends cross its edges.
        b.Box(V(0, 1.85f, 0.05f), V(1.4f, 0.2f, 0.04f), OldWood, Roll(6));
        b.Box(V(0, 1.5f, 0.05f), V(1.4f, 0.22f, 0.04f), Palette.Dark(OldWood, 0.15f), Roll(-9));
        b.Box(V(0.05f, 1.15f, 0.05f), V(1.35f, 0.2f, 0.04f), OldWood, Roll(3));
    }, 2f, key: "BoardedWindow");

    public static readonly PropKind Coffin = new("Coffin", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.3f, 0), V(0.7f, 0.5f, 2.0f), RottenWood);
        // The lid is shifted 0.05 towards +Z and pitched, so that its +Z end stands about 0.07
        // higher than its middle and the other end dips: it looks pushed ajar.
        b.Box(V(0, 0.58f, 0.05f), V(0.74f, 0.07f, 2.04f), Palette.Dark(RottenWood, 0.2f), Pitch(-4));
        b.Box(V(0, 0.63f, 0.2f), V(0.08f, 0.02f, 0.6f), Palette.Bronze);
        b.Box(V(0, 0.63f, 0.35f), V(0.36f, 0.02f, 0.08f), Palette.Bronze);
        b.Box(V(0, 0.03f, 0), V(0.8f, 0.06f, 2.1f), Palette.Black);
    });

    /// <summary>Three candles on an iron stand; their flames flicker with the house's lights.</summary>
    public static readonly PropKind Candelabra = new("Lamp", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.02f, 0), 0.16f, 0.04f, Palette.Soot, 10);
        b.Cylinder(V(0, 0.55f, 0), 0.02f, 1.05f, Palette.Soot, 6);
        b.Box(V(0, 1.08f, 0), V(0.44f, 0.03f, 0.03f), Palette.Soot);
        // The exact comparison with zero works because x comes straight from this list. It sets
        // the middle candle 0.06 higher than its neighbours.
        foreach (var x in new[] { -0.2f, 0f, 0.2f })
            b.Cylinder(V(x, 1.18f + (x == 0 ? 0.06f : 0f), 0), 0.025f, 0.18f, Wax, 6);
    }, 0.2f);

    public static readonly PropKind Crate = new("Crate", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.35f, 0), V(0.7f, 0.7f, 0.7f), new Rgba(0.4f, 0.3f, 0.19f));
        // Battens and brace are on the +Z face only: the box ends at 0.35 and they fill 0.35 to
        // 0.37. The 0.9 brace turned by 45 degrees spans about 0.64, roughly from batten to
        // batten.
        foreach (var y in new[] { 0.05f, 0.65f })
            b.Box(V(0, y, 0.36f), V(0.72f, 0.08f, 0.02f), Palette.Dark(OldWood, 0.1f));
        b.Box(V(0, 0.35f, 0.36f), V(0.9f, 0.07f, 0.02f), Palette.Dark(OldWood, 0.1f), Roll(45));
    });

    /// <summary>
    /// Named "Bookshelf" as a kind, though it is filled with bottles.
    /// </summary>
    public static readonly PropKind WineRack = new("Bookshelf", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.9f, 0), V(1.2f, 1.8f, 0.05f), RottenWood);
        for (int row = 0; row < 5; row++)
        {
            float y = 0.2f + row * 0.34f;
            b.Box(V(0, y - 0.12f, 0.15f), V(1.16f, 0.03f, 0.3f), OldWood);
            for (int k = 0; k < 6; k++)
                if ((row * 7 + k * 3) % 5 != 0)
                    b.Cylinder(V(-0.47f + k * 0.19f, y, 0.16f), 0.055f, 0.28f, new Rgba(0.12f, 0.2f, 0.12f), 8, Pitch(90));
        }
        b.Box(V(-0.58f, 0.9f, 0.15f), V(0.04f, 1.8f, 0.3f), OldWood);
        b.Box(V(0.58f, 0.9f, 0.15f), V(0.04f, 1.8f, 0.3f), OldWood);
    }, 0.2f);

    public static readonly PropKind Boiler = new("Boiler", PropRole.Fixed, b =>
    {
        b.StandingCylinder(V(0, 1f, 0), 0.55f, 2f, Palette.Rust, 14);
        // The boiler ends at 2.0 and the flue, 0.7 long about 2.35, starts there.
        b.StandingCylinder(V(0, 2.35f, 0), 0.12f, 0.7f, Palette.Soot, 8);
        b.Box(V(0, 0.45f, 0.52f), V(0.4f, 0.3f, 0.1f), Palette.Soot);
        // The glow is a thin plate on the front of the fire door, which ends at 0.57; moved any
        // further back it would vanish inside the door.
        b.Box(V(0, 0.45f, 0.575f), V(0.3f, 0.18f, 0.01f), new Rgba(0.9f, 0.35f, 0.1f));
        // Rolled to lie along X, the pipe starts at 0.45, inside the boiler's radius of 0.55, so
        // no gap shows at the joint.
        b.Cylinder(V(0.7f, 1.6f, 0), 0.06f, 0.5f, Palette.Steel, 8, Roll(90));
    }, 2f);

    public static readonly PropKind Bathtub = new("Bathtub", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.32f, 0), V(0.8f, 0.5f, 1.7f), new Rgba(0.74f, 0.72f, 0.66f));
        // The tub is a solid box with no hollow. The dark red filling rises to 0.58, just above
        // the rim at 0.57, and so reads as a surface inside it.
        b.Box(V(0, 0.52f, 0), V(0.62f, 0.12f, 1.5f), new Rgba(0.3f, 0.06f, 0.05f));
        foreach (var (x, z) in new[] { (-0.32f, -0.72f), (0.32f, -0.72f), (-0.32f, 0.72f), (0.32f, 0.72f) })
            b.Sphere(V(x, 0.05f, z), V(0.07f, 0.07f, 0.07f), Palette.Bronze, 3, 6);
    });

    public static readonly PropKind Toilet = new("Toilet", PropRole.Breakable, b =>
    {
        // The bowl widens upward and ends at 0.4, where the seat covers its top edge; the cistern
        // stands behind it at negative Z.
        b.Frustum(V(0, 0.2f, 0.05f), 0.16f, 0.2f, 0.4f, new Rgba(0.72f, 0.7f, 0.64f), 10);
        b.Box(V(0, 0.42f, 0.05f), V(0.42f, 0.05f, 0.5f), Palette.Dark(OldWood, 0.2f));
        b.Box(V(0, 0.7f, -0.2f), V(0.45f, 0.5f, 0.2f), new Rgba(0.7f, 0.68f, 0.62f));
    });

    public static readonly PropKind Crib = new("Crib", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.35f, 0), V(0.7f, 0.08f, 1.2f), Palette.Light(OldWood, 0.25f));
        b.Box(V(0, 0.42f, 0), V(0.62f, 0.06f, 1.1f), new Rgba(0.7f, 0.62f, 0.66f));
        foreach (var sx in new[] { -1f, 1f })
        {
            b.Box(V(sx * 0.35f, 0.85f, 0), V(0.03f, 0.04f, 1.2f), Palette.Light(OldWood, 0.25f));
            // Nine bars from z -0.56 to 0.56 on each long side. They run from the floor to 0.9, so
            // they carry the crib as its legs too; the short ends stay open.
            for (int i = 0; i < 9; i++)
                b.Box(V(sx * 0.35f, 0.45f, -0.56f + i * 0.14f), V(0.025f, 0.9f, 0.025f), Palette.Light(OldWood, 0.25f));
        }
    });

    /// <summary>A sitting rag doll with button eyes, its head a little askew.</summary>
    public static readonly PropKind Doll = new("Doll", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.12f, 0), V(0.16f, 0.2f, 0.1f), new Rgba(0.55f, 0.25f, 0.3f));
        b.Sphere(V(0.01f, 0.3f, 0), V(0.08f, 0.08f, 0.08f), new Rgba(0.85f, 0.78f, 0.7f), 5, 8, Roll(14));
        // The head's Roll turns only that sphere, so the eyes are set by hand, one 0.01 higher
        // than the other, to follow the tilt.
        b.Sphere(V(-0.02f, 0.31f, 0.07f), V(0.014f, 0.014f, 0.01f), Palette.Black, 3, 6);
        b.Sphere(V(0.035f, 0.32f, 0.07f), V(0.014f, 0.014f, 0.01f), Palette.Black, 3, 6);
        b.Box(V(-0.05f, 0.03f, 0.1f), V(0.05f, 0.04f, 0.18f), new Rgba(0.55f, 0.25f, 0.3f));
        b.Box(V(0.05f, 0.03f, 0.1f), V(0.05f, 0.04f, 0.18f), new Rgba(0.55f, 0.25f, 0.3f));
    }, 0.1f);

    public static readonly PropKind RockingChair = new("Chair", PropRole.Breakable, b =>
    {
        foreach (var sx in new[] { -0.24f, 0.24f })
        {
            b.Box(V(sx, 0.05f, 0), V(0.04f, 0.05f, 0.8f), OldWood, Pitch(4));
            b.Box(V(sx, 0.25f, -0.25f), V(0.04f, 0.4f, 0.04f), OldWood);
            b.Box(V(sx, 0.25f, 0.2f), V(0.04f, 0.4f, 0.04f), OldWood);
        }
        b.Box(V(0, 0.46f, 0), V(0.52f, 0.05f, 0.5f), OldWood);
        // The negative pitch leans the top of the back away from the seat, towards -Z.
        b.Box(V(0, 0.95f, -0.26f), V(0.52f, 0.9f, 0.04f), OldWood, Pitch(-10));
    });

    public static readonly PropKind Piano = new("Piano", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.65f, 0), V(1.5f, 1.3f, 0.6f), Palette.Black);
        // The keyboard is one pale slab that sticks out 0.19 beyond the case; the evenly spaced
        // dark blocks on top are what make it read as keys.
        b.Box(V(0, 0.78f, 0.38f), V(1.4f, 0.06f, 0.22f), Palette.OffWhite);
        for (int i = 0; i < 12; i++) b.Box(V(-0.64f + i * 0.115f, 0.82f, 0.34f), V(0.05f, 0.03f, 0.12f), Palette.Black);
        b.Box(V(0, 1.32f, 0.05f), V(1.52f, 0.04f, 0.62f), Palette.Charcoal);
    });

    public static readonly PropKind GrandfatherClock = new("Clock", PropRole.Breakable, b =>
    {
        b.Box(V(0, 1.0f, 0), V(0.5f, 2.0f, 0.32f), OldWood);
        b.Cylinder(V(0, 1.62f, 0.17f), 0.17f, 0.02f, Palette.Cream, 14, Pitch(90));
        // A single hand, fixed in place. Roll turns it about its own centre, which is set above
        // the middle of the dial so that it seems to point outward.
        b.Box(V(0, 1.66f, 0.185f), V(0.015f, 0.12f, 0.01f), Palette.Black, Roll(-40));
        b.Box(V(0, 0.85f, 0.165f), V(0.3f, 0.9f, 0.01f), Palette.Dark(OldWood, 0.5f));
        // The pendulum bob pokes out of the dark door panel in front of it; like the hand, it is
        // still geometry.
        b.Sphere(V(0, 0.6f, 0.17f), V(0.07f, 0.07f, 0.02f), Palette.Bronze, 4, 8);
    });

    /// <summary>An old portrait whose eyes are two pale dots in the dark.</summary>
    public static readonly PropKind Portrait = new("Painting", PropRole.Breakable, b =>
    {
        b.Box(V(0, 1.6f, 0.03f), V(0.75f, 0.95f, 0.05f), Palette.Bronze);
        // Canvas, figure and eyes come forward in steps of 0.005, so each thin layer stays in
        // front of the one it is painted on.
        b.Panel(V(0, 1.6f, 0.06f), V(0.62f, 0.82f, 0.01f), new Rgba(0.12f, 0.09f, 0.08f));
        b.Panel(V(0, 1.68f, 0.065f), V(0.26f, 0.34f, 0.01f), new Rgba(0.42f, 0.36f, 0.3f));
        b.Panel(V(-0.05f, 1.72f, 0.07f), V(0.035f, 0.02f, 0.01f), Palette.White);
        b.Panel(V(0.05f, 1.72f, 0.07f), V(0.035f, 0.02f, 0.01f), Palette.White);
        b.Panel(V(0, 1.38f, 0.065f), V(0.4f, 0.2f, 0.01f), new Rgba(0.1f, 0.1f, 0.14f));
    }, 0.2f);

    /// <summary>Dried blood on the floor; a few flat faces just above the boards.</summary>
    public static PropKind Stain(float size) => new("Stain", PropRole.Fixed, b =>
    {
        // Each patch lies a millimetre higher than the one before, so overlapping faces do not
        // flicker. Every width and depth follows size, while these heights do not.
        b.Box(V(0, 0.005f, 0), V(size, 0.01f, size * 0.6f), Dried);
        b.Box(V(size * 0.3f, 0.006f, size * 0.25f), V(size * 0.5f, 0.01f, size * 0.35f), Dried, Yaw(30));
        b.Box(V(-size * 0.25f, 0.007f, -size * 0.3f), V(size * 0.25f, 0.01f, size * 0.2f), Palette.Dark(Dried, 0.3f), Yaw(-20));
    }, 4f, key: $"Stain {size}");

    /// <summary>Writing on the wall in the same dried red.</summary>
    public static readonly PropKind Scrawl = new("Scrawl", PropRole.Fixed, b =>
    {
        // Seven strokes that vary by remainder instead of by chance, so the writing is the same
        // each time. Stroke 4, for example, stands at x 0.3 and y 1.56, is 0.5 long and leans 12
        // degrees.
        for (int i = 0; i < 7; i++)
            b.Panel(V(-0.9f + i * 0.3f, 1.5f + (i % 3) * 0.06f, 0.01f), V(0.06f, 0.5f - (i % 2) * 0.15f, 0.01f), Dried, Roll(i % 2 == 0 ? 12 : -8));
        b.Panel(V(0, 1.2f, 0.01f), V(2.1f, 0.05f, 0.01f), Dried, Roll(2));
    }, 4f, key: "Scrawl");

    public static readonly PropKind Cobweb = new("Cobweb", PropRole.Fixed, b =>
    {
        var silk = new Rgba(0.7f, 0.7f, 0.72f, 1f);
        // Threads get shorter as they go down, from 0.7 to 0.34. The product rolls a thread first
        // and then yaws it across the corner; the longest runs from close to the plane x = 0 to
        // close to z = 0, so the recipe suits a corner at its origin.
        for (int i = 0; i < 4; i++)
            b.Box(V(0.25f, 2.55f - i * 0.05f, 0.25f), V(0.7f - i * 0.12f, 0.005f, 0.012f), silk, Yaw(45) * Roll(i * 3));
        b.Box(V(0.18f, 2.5f, 0.18f), V(0.012f, 0.5f, 0.012f), silk, Yaw(45) * Pitch(35));
    }, 4f, key: "Cobweb");

    public static readonly PropKind Gravestone = new("Gravestone", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.45f, 0), V(0.6f, 0.9f, 0.15f), new Rgba(0.4f, 0.4f, 0.42f), Roll(5));
        // A disc turned to face +Z, with a radius of 0.3 to match half the slab's width, gives the
        // stone its rounded head.
        b.Cylinder(V(0.04f, 0.9f, 0), 0.3f, 0.15f, new Rgba(0.4f, 0.4f, 0.42f), 12, Pitch(90));
        b.Box(V(0, 0.55f, 0.08f), V(0.3f, 0.04f, 0.01f), Palette.Charcoal);
    });

    public static readonly PropKind Cage = new("Cage", PropRole.Fixed, b =>
    {
        // Bars stand 0.2 apart. These rows include the corners at x -0.7 and 0.7, which is why the
        // side rows need only six bars between z -0.5 and 0.5.
        for (int i = 0; i < 8; i++)
        {
            b.Box(V(-0.7f + i * 0.2f, 1.0f, 0.6f), V(0.03f, 2f, 0.03f), Palette.Rust);
            b.Box(V(-0.7f + i * 0.2f, 1.0f, -0.6f), V(0.03f, 2f, 0.03f), Palette.Rust);
        }
        for (int i = 0; i < 6; i++)
        {
            b.Box(V(0.7f, 1.0f, -0.5f + i * 0.2f), V(0.03f, 2f, 0.03f), Palette.Rust);
            b.Box(V(-0.7f, 1.0f, -0.5f + i * 0.2f), V(0.03f, 2f, 0.03f), Palette.Rust);
        }
        // Roof and floor reach 0.01 beyond the outer faces of the bars, so the bar ends are
        // covered.
        b.Box(V(0, 2.0f, 0), V(1.45f, 0.05f, 1.25f), Palette.Rust);
        b.Box(V(0, 0.03f, 0), V(1.45f, 0.05f, 1.25f), Palette.Rust);
    }, 3f);

    public static readonly PropKind Shelves = new("Shelving", PropRole.Fixed, b =>
    {
        foreach (var sx in new[] { -0.6f, 0.6f }) b.Box(V(sx, 1f, 0), V(0.04f, 2f, 0.4f), Palette.Rust);
        // Boards at 0.2, 0.75, 1.3 and 1.85. A width of 1.24 brings them flush with the outer
        // faces of the uprights, which are 0.04 thick and stand at 0.6 either side.
        for (int i = 0; i < 4; i++) b.Box(V(0, 0.2f + i * 0.55f, 0), V(1.24f, 0.03f, 0.4f), Palette.Dark(Palette.Rust, 0.2f));
    }, 2f);

    public static readonly PropKind Jar = new("Vase", PropRole.Breakable, b =>
    {
        b.StandingCylinder(V(0, 0.12f, 0), 0.08f, 0.24f, new Rgba(0.45f, 0.5f, 0.3f, 1f), 10);
        // The lid starts at 0.24, exactly where the glass ends.
        b.StandingCylinder(V(0, 0.26f, 0), 0.06f, 0.04f, Palette.Rust, 10);
    }, 0.1f);

    public static readonly PropKind Skull = new("Skull", PropRole.Breakable, b =>
    {
        b.Sphere(V(0, 0.1f, 0), V(0.09f, 0.09f, 0.11f), new Rgba(0.85f, 0.82f, 0.7f), 5, 8);
        b.Sphere(V(-0.035f, 0.11f, 0.085f), V(0.025f, 0.025f, 0.02f), Palette.Black, 3, 6);
        b.Sphere(V(0.035f, 0.11f, 0.085f), V(0.025f, 0.025f, 0.02f), Palette.Black, 3, 6);
        b.Box(V(0, 0.03f, 0.05f), V(0.1f, 0.04f, 0.08f), new Rgba(0.82f, 0.78f, 0.66f));
    }, 0.1f);

    public static readonly PropKind Mirror = new("Mirror", PropRole.Breakable, b =>
    {
        b.Box(V(0, 1.5f, 0.02f), V(0.6f, 0.9f, 0.04f), Palette.Bronze);
        b.Panel(V(0, 1.5f, 0.045f), V(0.5f, 0.8f, 0.01f), new Rgba(0.35f, 0.4f, 0.45f));
        // The mirror reflects nothing; this slanted white streak in front of the pane suggests the
        // shine.
        b.Panel(V(-0.1f, 1.6f, 0.05f), V(0.02f, 0.5f, 0.01f), Palette.White, Roll(25));
    }, 0.2f);

    public static readonly PropKind Sink = new("Sink", PropRole.Breakable, b =>
    {
        // Pedestal, basin and tap are stacked: the basin overlaps the top of the pedestal by 0.02,
        // and the tap starts at 0.92, the basin's top.
        b.Box(V(0, 0.4f, 0), V(0.2f, 0.8f, 0.2f), new Rgba(0.7f, 0.68f, 0.62f));
        b.Box(V(0, 0.85f, 0.05f), V(0.6f, 0.14f, 0.45f), new Rgba(0.74f, 0.72f, 0.66f));
        b.Box(V(0, 1.0f, -0.15f), V(0.03f, 0.16f, 0.03f), Palette.Steel);
    });
}
