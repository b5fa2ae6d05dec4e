/*
 * Builds breakable, explosive and fixed level props from coloured primitives held as deferred
 * recipes. A static field holds one ready recipe, while a factory method makes a new one per call
 * and puts its arguments into the sharing key. No geometry exists until a caller runs Shape, which
 * hands a fresh ShapeBuilder to the recipe's lambda; the lambda then adds its parts through the
 * small vector, rotation and leg helpers. The recipe's name also selects its surface through
 * MaterialOf while the recipe is being constructed, so renaming one can change how it looks.
 */
using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Mapping;

/// <summary>What a placed prop does in the level.</summary>
public enum PropRole
{
    /// <summary>Smashable: bursts and pays gold.</summary>
    Breakable,
    /// <summary>Blows up when shot or caught in a blast (gas bottles, barrels).</summary>
    Explosive,
    /// <summary>A fixed fitting: never moves or breaks, merged with its neighbours when drawn.</summary>
    Fixed,
}

/// <summary>
/// A prop recipe: a few shapes with their colours around a footprint standing on the floor at the origin,
/// front towards +Z. A map places recipes; the level builds each recipe's mesh once and shares it.
/// </summary>
public sealed class PropKind(string name, PropRole role, Action<ShapeBuilder> shape, float cell = Props.FineCell, Bounds? solid = null, string? key = null)
{
    /// <summary>
    /// Recipes made by the same factory with the same arguments share this key, so a level builds their mesh
    /// once and draws every copy from it; null for a one-off recipe, which is its own key.
    /// </summary>
    public object Key { get; } = key ?? (object)new object();

    /// <summary>The collider box when it should be smaller than the drawn shape (awnings overhang a pavement); null: the shape's bounds.</summary>
    public Bounds? Solid { get; } = solid;

    /// <summary>
    /// Not unique: the floor lamp and the table lamp are both "Lamp", so compare recipes by Key.
    /// The name feeds the default Material as well.
    /// </summary>
    public string Name { get; } = name;
    /// <summary>
    /// Shape reads this to choose between the recipe's own Cell and 0 for the builder.
    /// </summary>
    public PropRole Role { get; } = role;

    /// <summary>The texture over the recipe's colours (parts whose colour names one keep theirs): by the recipe's name unless set.</summary>
    public SurfaceMaterial Material { get; init; } = Props.MaterialOf(name);
    /// <summary>
    /// How finely the recipe breaks (see <see cref="ShapeBuilder.Cell"/>). Fixed fittings are drawn cut that
    /// finely; anything that can go is drawn with whole faces, as every drawn triangle costs each frame, and its
    /// exploder cuts the pieces to this size when it bursts.
    /// </summary>
    public float Cell { get; } = cell;

    /// <summary>
    /// Runs the recipe's lambda on a new builder, so two calls give separate builders with the same
    /// parts and nothing is cached here. Sharing the result between copies is up to the caller, by
    /// Key.
    /// </summary>
    public ShapeBuilder Shape()
    {
        // The builder's Cell is set before any part is added. A fixed recipe passes on its own
        // value, such as the counter's 0, while a sofa with Cell 0.3 still gets 0 here and keeps
        // 0.3 only on the recipe, for the time it bursts.
        var b = new ShapeBuilder { Cell = Role == PropRole.Fixed ? Cell : 0f };
        shape(b);
        return b;
    }

    /// <summary>
    /// Gives the display name, so different recipes with the same name print alike.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>The prop recipes of all the destruction maps.</summary>
public static class Props
{
    /// <summary>
    /// The size of the shards a smashable prop breaks into (metres); its drawn faces stay whole and the exploder
    /// cuts them when it bursts, then splits further until it flies apart in hundreds of pieces.
    /// </summary>
    public const float FineCell = 0.3f;

    /// <summary>What each recipe is made of, by name; a new recipe of another name is plain until it says.</summary>
    public static SurfaceMaterial MaterialOf(string recipe) => recipe switch
    {
        "Table" or "CoffeeTable" or "Chair" or "Bookshelf" or "Desk" or "Bench" or "Jukebox" => SurfaceMaterial.Wood,
        "Crate" or "FruitCrate" => SurfaceMaterial.Planks,
        "Sofa" or "Armchair" or "Bed" or "Cubicle" or "OfficeChair" => SurfaceMaterial.Fabric,
        "Fridge" or "Oven" or "Microwave" or "VendingMachine" or "FilingCabinet" or "Trolley" or "CashRegister" or "Till" or "Printer"
            or "WaterCooler" or "Mailbox" or "ParkingMeter" or "Hydrant" or "StreetLamp" or "GasBottle" or "Barrel" or "Bin"
            or "Shelving" or "NewsStand" or "Statue" => SurfaceMaterial.Metal,
        "Pavement" => SurfaceMaterial.Concrete,
        "ShopFront" => SurfaceMaterial.Plaster,
        "Counter" => SurfaceMaterial.Marble,
        _ => SurfaceMaterial.Plain,
    };

    /// <summary>
    /// Keeps the part lists short. Positions are the centres of parts in metres with y up, so a
    /// part resting on the floor has a y of half its height.
    /// </summary>
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// Turns about the vertical axis, taking degrees. A positive angle swings +Z towards +X, so
    /// Yaw(90) carries a front on +Z round to +X; Block relies on this for its second face.
    /// </summary>
    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    /// <summary>
    /// Tilts about the X axis. Pitch(90) lays an upright cylinder along Z, as for the jukebox's
    /// top; a small negative angle leans a +Z face back so that it looks slightly upwards, as on
    /// the till's screen.
    /// </summary>
    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    /// <summary>
    /// Turns about the Z axis. Roll(90) lays an upright cylinder along X, which is how wheels,
    /// handles and the mailbox's top are made.
    /// </summary>
    static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// Stands four square legs on the floor. halfX and halfZ reach to the legs' centres, so the
    /// outer faces lie half a thickness further out, and the callers inset them to stay under the
    /// top.
    /// </summary>
    static void Legs(ShapeBuilder b, float halfX, float halfZ, float height, float thickness, Rgba color)
    {
        // The sign pairs give the four corners. Centring at height / 2 makes the legs run from y 0
        // up to exactly the given height.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                b.Box(V(sx * halfX, height / 2f, sz * halfZ), V(thickness, height, thickness), color);
    }

    // ---- house ----

    public static PropKind Sofa(Rgba fabric) => new("Sofa", PropRole.Breakable, b =>
    {
        // One darker shade serves the back and both arms, so they stay in step with whichever
        // fabric is passed in.
        var dark = Palette.Dark(fabric, 0.2f);
        b.Box(V(0, 0.07f, 0), V(2.0f, 0.14f, 0.9f), Palette.Walnut);
        // The seat spans y 0.14 to 0.46 on top of the 0.14 high base, and the cushions start at
        // 0.44, sinking 0.02 into it so no gap shows.
        b.Box(V(0, 0.3f, 0.05f), V(1.7f, 0.32f, 0.8f), fabric);
        // The cushion covers x -0.82 to -0.02 and its twin mirrors it, leaving a 0.04 seam in the
        // middle. The arms begin at 0.82, right where the cushions end.
        b.Box(V(-0.42f, 0.5f, 0.08f), V(0.8f, 0.12f, 0.72f), Palette.Light(fabric, 0.1f));
        b.Box(V(0.42f, 0.5f, 0.08f), V(0.8f, 0.12f, 0.72f), Palette.Light(fabric, 0.1f));
        b.Box(V(0, 0.65f, -0.34f), V(1.7f, 0.75f, 0.22f), dark);
        b.Box(V(-0.92f, 0.45f, 0), V(0.2f, 0.62f, 0.9f), dark);
        b.Box(V(0.92f, 0.45f, 0), V(0.2f, 0.62f, 0.9f), dark);
    }, key: $"Sofa {fabric}");

    /// <summary>
    /// The fabric has to be part of the key: without it, armchairs of two colours would count as
    /// one recipe and share the first mesh built.
    /// </summary>
    public static PropKind Armchair(Rgba fabric) => new("Armchair", PropRole.Breakable, b =>
    {
        var dark = Palette.Dark(fabric, 0.2f);
        b.Box(V(0, 0.07f, 0), V(0.95f, 0.14f, 0.9f), Palette.Walnut);
        b.Box(V(0, 0.32f, 0.05f), V(0.65f, 0.36f, 0.8f), fabric);
        b.Box(V(0, 0.7f, -0.34f), V(0.65f, 0.8f, 0.22f), dark);
        b.Box(V(-0.4f, 0.45f, 0), V(0.18f, 0.62f, 0.9f), dark);
        b.Box(V(0.4f, 0.45f, 0), V(0.18f, 0.62f, 0.9f), dark);
    }, key: $"Armchair {fabric}");

    /// <summary>
    /// The name does double duty: it picks the surface, so "Desk" stays wooden while a name
    /// MaterialOf does not list becomes plain, and it goes into the key to keep such tables apart
    /// from others of equal size and colour.
    /// </summary>
    public static PropKind Table(float width, float depth, Rgba wood, string name = "Table") => new(name, PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.73f, 0), V(width, 0.06f, depth), wood);
        // The legs end at 0.7, the underside of the top (0.73 less half of 0.06). A width of 1.2
        // puts their centres at 0.53 and their outer faces at 0.565, inside the edge at 0.6. The
        // size must exceed 0.14 both ways or opposite legs meet or cross.
        Legs(b, width / 2f - 0.07f, depth / 2f - 0.07f, 0.7f, 0.07f, Palette.Dark(wood));
    }, key: $"{name} {width} {depth} {wood}");

    public static readonly PropKind CoffeeTable = new("CoffeeTable", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.4f, 0), V(1.1f, 0.06f, 0.6f), Palette.Oak);
        b.Box(V(0, 0.15f, 0), V(1.0f, 0.03f, 0.5f), Palette.Walnut);
        // The legs rise to 0.38, 0.01 into the top whose underside is at 0.37. The lower shelf
        // reaches out to the legs' centres, so it appears held by them.
        Legs(b, 0.5f, 0.25f, 0.38f, 0.05f, Palette.Walnut);
    });

    public static PropKind Chair(Rgba wood, Rgba seat) => new("Chair", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.45f, 0), V(0.45f, 0.06f, 0.45f), seat);
        Legs(b, 0.19f, 0.19f, 0.43f, 0.04f, wood);
        // The two uprights stand over the rear legs at the same x and z. They start at 0.47, just
        // inside the seat that ends at 0.48, so leg and upright read as one post; the back is on
        // -Z because the front is +Z.
        b.Box(V(-0.19f, 0.72f, -0.19f), V(0.04f, 0.5f, 0.04f), wood);
        b.Box(V(0.19f, 0.72f, -0.19f), V(0.04f, 0.5f, 0.04f), wood);
        b.Box(V(0, 0.85f, -0.19f), V(0.42f, 0.2f, 0.03f), wood);
    }, key: $"Chair {wood} {seat}");

    public static PropKind Bed(Rgba cover) => new("Bed", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.2f, 0), V(1.6f, 0.25f, 2.1f), Palette.Walnut);
        b.Box(V(0, 0.42f, 0.05f), V(1.5f, 0.2f, 1.95f), Palette.White);
        // The cover runs from z -0.425 to the mattress's foot at 1.025. That leaves the head end
        // on -Z bare for the pillows, which span z -0.91 to -0.53.
        b.Box(V(0, 0.54f, 0.3f), V(1.55f, 0.06f, 1.45f), cover);
        b.Box(V(-0.38f, 0.58f, -0.72f), V(0.6f, 0.14f, 0.38f), Palette.OffWhite);
        b.Box(V(0.38f, 0.58f, -0.72f), V(0.6f, 0.14f, 0.38f), Palette.OffWhite);
        b.Box(V(0, 0.6f, -1.02f), V(1.6f, 1.0f, 0.08f), Palette.Oak);
    }, key: $"Bed {cover}");

    public static readonly PropKind Tv = new("Tv", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.25f, 0), V(1.5f, 0.5f, 0.45f), Palette.Walnut);
        b.Box(V(0, 0.53f, -0.05f), V(0.35f, 0.06f, 0.2f), Palette.Black);
        b.Box(V(0, 0.62f, -0.05f), V(0.06f, 0.14f, 0.06f), Palette.Black);
        b.Box(V(0, 1.05f, -0.05f), V(1.3f, 0.75f, 0.07f), Palette.Black);
        // The screen is a thin slab whose back touches the casing's front at z -0.015 and whose
        // face is 0.01 ahead of it. With both faces in one plane they would flicker against each
        // other.
        b.Box(V(0, 1.05f, -0.01f), V(1.2f, 0.66f, 0.01f), Palette.Screen);
    });

    public static readonly PropKind FloorLamp = new("Lamp", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.02f, 0), 0.2f, 0.04f, Palette.Charcoal, 14);
        b.Cylinder(V(0, 0.8f, 0), 0.025f, 1.55f, Palette.Chrome, 8);
        // The shade narrows upwards from 0.28 to 0.16 and spans y 1.46 to 1.78. The bulb below it
        // spans 1.45 to 1.59, so it is mostly hidden and just peeps out underneath.
        b.Frustum(V(0, 1.62f, 0), 0.28f, 0.16f, 0.32f, Palette.Cream, 14);
        b.Sphere(V(0, 1.52f, 0), V(0.07f, 0.07f, 0.07f), Palette.LampGlow, 4, 8);
    }, 0.2f);

    /// <summary>
    /// Shares the name "Lamp" with the floor lamp, but as neither passes a key, each has its own
    /// key object and its own mesh. It starts at y 0, so a map has to raise it to the height of the
    /// furniture it stands on.
    /// </summary>
    public static readonly PropKind TableLamp = new("Lamp", PropRole.Breakable, b =>
    {
        b.Sphere(V(0, 0.12f, 0), V(0.12f, 0.12f, 0.12f), Palette.Teal, 6, 10);
        b.Cylinder(V(0, 0.3f, 0), 0.015f, 0.2f, Palette.Gold, 6);
        b.Frustum(V(0, 0.45f, 0), 0.18f, 0.1f, 0.2f, Palette.Cream, 12);
    }, 0.2f);

    public static PropKind Plant(Rgba pot) => new("Plant", PropRole.Breakable, b =>
    {
        // The pot widens from 0.16 at the floor to 0.22 at y 0.4. The lower foliage reaches down
        // to 0.3, inside the pot, so the plant seems to grow out of it.
        b.Frustum(V(0, 0.2f, 0), 0.16f, 0.22f, 0.4f, pot, 12);
        b.Sphere(V(0, 0.65f, 0), V(0.3f, 0.35f, 0.3f), Palette.Leaf, 5, 9);
        b.Sphere(V(0.12f, 0.9f, 0.05f), V(0.18f, 0.22f, 0.18f), Palette.Green, 4, 8);
    }, key: $"Plant {pot}");

    public static readonly PropKind Bookshelf = new("Bookshelf", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.9f, 0), V(1.0f, 1.8f, 0.05f), Palette.Walnut);
        b.Box(V(-0.48f, 0.9f, 0.15f), V(0.04f, 1.8f, 0.3f), Palette.Walnut);
        b.Box(V(0.48f, 0.9f, 0.15f), V(0.04f, 1.8f, 0.3f), Palette.Walnut);
        Rgba[] spines = [Palette.Red, Palette.Navy, Palette.Green, Palette.Yellow, Palette.Purple, Palette.Cream];
        for (int shelf = 0; shelf < 4; shelf++)
        {
            // Shelf boards come at y 0.05, 0.5, 0.95 and 1.4; the books below are placed relative
            // to this value.
            float y = 0.05f + shelf * 0.45f;
            b.Box(V(0, y, 0.15f), V(0.92f, 0.03f, 0.3f), Palette.Oak);
            // Six books per shelf sit 0.145 apart and are 0.12 wide, leaving thin gaps. The
            // remainder binds first in the height, giving 0.30, 0.27 and 0.24 in turn. Adding the
            // shelf number to the colour index starts each shelf one colour further on, so no
            // colour forms a column.
            for (int k = 0; k < 6; k++)
                b.Box(V(-0.36f + k * 0.145f, y + 0.17f, 0.16f), V(0.12f, 0.3f - k % 3 * 0.03f, 0.22f), spines[(k + shelf) % spines.Length]);
        }
    }, 0.2f);

    public static readonly PropKind Vase = new("Vase", PropRole.Breakable, b =>
    {
        // The three pieces stack at y 0.24 and 0.52, and the radii agree at both joins (0.2, then
        // 0.08). Changing one piece's radius or height means changing its neighbour too, or a step
        // or gap appears.
        b.Frustum(V(0, 0.12f, 0), 0.1f, 0.2f, 0.24f, Palette.Blue, 14);
        b.Frustum(V(0, 0.38f, 0), 0.2f, 0.08f, 0.28f, Palette.Blue, 14);
        b.Frustum(V(0, 0.57f, 0), 0.08f, 0.12f, 0.1f, Palette.White, 14);
    });

    public static readonly PropKind Microwave = new("Microwave", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.16f, 0), V(0.55f, 0.32f, 0.4f), Palette.LightGrey);
        b.Box(V(-0.06f, 0.16f, 0.2f), V(0.36f, 0.24f, 0.01f), Palette.Screen);
        b.Box(V(0.2f, 0.16f, 0.2f), V(0.1f, 0.24f, 0.01f), Palette.Charcoal);
    });

    // ---- office ----

    public static readonly PropKind Desk = new("Desk", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.74f, 0), V(1.6f, 0.05f, 0.8f), Palette.Pine);
        b.Box(V(-0.77f, 0.36f, 0), V(0.04f, 0.72f, 0.76f), Palette.Grey);
        // The drawer block's front lies at z 0.38, and the two drawer faces are 0.02 slabs
        // standing on it. They face +Z, so the open side for the sitter is +Z and the closing
        // panel is at the back.
        b.Box(V(0.55f, 0.36f, 0.02f), V(0.45f, 0.72f, 0.72f), Palette.Grey);
        b.Box(V(0.55f, 0.5f, 0.39f), V(0.4f, 0.2f, 0.02f), Palette.LightGrey);
        b.Box(V(0.55f, 0.22f, 0.39f), V(0.4f, 0.3f, 0.02f), Palette.LightGrey);
        b.Box(V(0, 0.4f, -0.37f), V(1.5f, 0.5f, 0.03f), Palette.Grey);
    });

    public static readonly PropKind Monitor = new("Monitor", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.01f, 0), V(0.25f, 0.02f, 0.2f), Palette.Charcoal);
        b.Box(V(0, 0.14f, -0.03f), V(0.05f, 0.26f, 0.04f), Palette.Charcoal);
        b.Box(V(0, 0.35f, 0), V(0.6f, 0.36f, 0.04f), Palette.Black);
        b.Box(V(0, 0.35f, 0.021f), V(0.55f, 0.31f, 0.005f), Palette.ScreenLit);
        // A keyboard lying in front of the screen, from z 0.225 to 0.375. It belongs to the same
        // recipe, so it is placed and smashed together with the monitor.
        b.Box(V(0, 0.01f, 0.3f), V(0.45f, 0.02f, 0.15f), Palette.Charcoal);
    }, 0.2f);

    public static readonly PropKind OfficeChair = new("OfficeChair", PropRole.Breakable, b =>
    {
        for (int k = 0; k < 5; k++)
        {
            // Five spokes at 72 degree steps. The rotation is applied to the spoke's position and
            // also to the box itself: the first carries it round the column, the second makes it
            // point outwards. For k = 1 the centre moves from (0, 0.2) to about (0.19, 0.06) in x
            // and z.
            var q = Yaw(k * 72f);
            b.Box(Vector3.Transform(V(0, 0.05f, 0.2f), q), V(0.05f, 0.04f, 0.4f), Palette.Black, q);
            b.Sphere(Vector3.Transform(V(0, 0.03f, 0.38f), q), V(0.03f, 0.03f, 0.03f), Palette.Charcoal, 3, 6);
        }
        b.Cylinder(V(0, 0.27f, 0), 0.03f, 0.4f, Palette.Chrome, 8);
        b.Box(V(0, 0.5f, 0), V(0.5f, 0.09f, 0.48f), Palette.Navy);
        b.Box(V(0, 0.85f, -0.24f), V(0.46f, 0.55f, 0.07f), Palette.Navy);
        b.Box(V(-0.27f, 0.65f, 0), V(0.04f, 0.04f, 0.35f), Palette.Black);
        b.Box(V(0.27f, 0.65f, 0), V(0.04f, 0.04f, 0.35f), Palette.Black);
    });

    public static readonly PropKind Printer = new("Printer", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.35f, 0), V(0.6f, 0.7f, 0.55f), Palette.Grey);
        b.Box(V(0, 0.85f, 0), V(0.62f, 0.3f, 0.58f), Palette.LightGrey);
        b.Box(V(0, 1.02f, -0.05f), V(0.5f, 0.04f, 0.4f), Palette.Charcoal);
        b.Box(V(0.18f, 0.92f, 0.3f), V(0.2f, 0.1f, 0.02f), Palette.ScreenLit);
        // The sheet reaches z 0.39 while the upper casing ends at 0.29, so 0.1 of it sticks out at
        // the front.
        b.Box(V(-0.05f, 0.76f, 0.33f), V(0.36f, 0.02f, 0.12f), Palette.White);
    });

    public static readonly PropKind WaterCooler = new("WaterCooler", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.5f, 0), V(0.34f, 1.0f, 0.34f), Palette.White);
        b.Box(V(0, 0.8f, 0.175f), V(0.2f, 0.12f, 0.01f), Palette.Blue);
        b.Cylinder(V(0, 1.22f, 0), 0.15f, 0.42f, new Rgba(0.45f, 0.68f, 0.9f), 14);
        // Shares the bottle's radius of 0.15 where it meets it and tapers to 0.05, so it closes
        // the cylinder with a sloping shoulder.
        b.Frustum(V(0, 1.46f, 0), 0.15f, 0.05f, 0.08f, new Rgba(0.45f, 0.68f, 0.9f), 14);
    });

    public static readonly PropKind FilingCabinet = new("FilingCabinet", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.65f, 0), V(0.45f, 1.3f, 0.6f), Palette.Steel);
        // Drawer centres are 0.31 apart and the faces 0.26 high, leaving 0.05 between them. The
        // last one is centred at 1.11 and ends at 1.24, below the cabinet's top at 1.3; each
        // handle sits 0.07 above its drawer's centre.
        for (int k = 0; k < 4; k++)
        {
            b.Box(V(0, 0.18f + k * 0.31f, 0.305f), V(0.4f, 0.26f, 0.01f), Palette.LightGrey);
            b.Box(V(0, 0.25f + k * 0.31f, 0.315f), V(0.12f, 0.03f, 0.02f), Palette.Charcoal);
        }
    });

    public static readonly PropKind PaperStack = new("Papers", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.06f, 0), V(0.3f, 0.12f, 0.22f), Palette.White);
        // The upper sheaf rests on the lower one at y 0.12 and is turned by 8 degrees so the pile
        // looks loosely stacked.
        b.Box(V(0.02f, 0.14f, 0.01f), V(0.3f, 0.04f, 0.22f), Palette.Cream, Yaw(8));
        b.Cylinder(V(-0.3f, 0.06f, 0.05f), 0.045f, 0.12f, Palette.Red, 10);
    }, 0.2f);

    /// <summary>A cubicle partition: a low fabric wall, fixed.</summary>
    /// <summary>A cubicle partition of <paramref name="length"/> in its fabric (a blue-grey one by default).</summary>
    public static PropKind Partition(float length, Rgba? fabric = null) => new("Cubicle", PropRole.Fixed, b =>
    {
        // A null fabric is filled in here, while the key is made from the argument itself. A
        // default partition and one given that same blue-grey explicitly therefore look alike but
        // have different keys, and are built separately.
        b.Box(V(0, 0.7f, 0), V(length, 1.4f, 0.06f), fabric ?? new Rgba(0.42f, 0.48f, 0.56f));
        b.Box(V(0, 1.42f, 0), V(length + 0.02f, 0.04f, 0.08f), Palette.Steel);
    }, 0f, key: $"Cubicle {length} {fabric}");

    // ---- supermarket ----

    /// <summary>A shelving unit's frame, fixed; goods are placed on its levels.</summary>
    public static readonly PropKind ShelfFrame = new("Shelving", PropRole.Fixed, b =>
    {
        b.Box(V(0, 0.9f, 0), V(3.0f, 1.8f, 0.05f), Palette.LightGrey);
        // Boards lie at y 0.12, 0.62, 1.12 and 1.62 on both sides of the back panel, with upper
        // faces 0.015 higher. A row of goods starts at its own y 0, so it rests on the second
        // level when raised to 0.635.
        for (int k = 0; k < 4; k++)
        {
            b.Box(V(0, 0.12f + k * 0.5f, 0.3f), V(3.0f, 0.03f, 0.56f), Palette.Steel);
            b.Box(V(0, 0.12f + k * 0.5f, -0.3f), V(3.0f, 0.03f, 0.56f), Palette.Steel);
        }
        b.Box(V(-1.5f, 0.9f, 0), V(0.05f, 1.8f, 1.2f), Palette.Grey);
        b.Box(V(1.5f, 0.9f, 0), V(0.05f, 1.8f, 1.2f), Palette.Grey);
    }, 0f);

    /// <summary>A board hung over an aisle on two rods from the ceiling, fixed.</summary>
    public static PropKind AisleSign(Rgba color, float ceiling) => new("AisleSign", PropRole.Fixed, b =>
    {
        b.Box(V(0, 3.0f, 0), V(1.8f, 0.55f, 0.06f), color);
        b.Box(V(0, 3.0f, 0.035f), V(1.4f, 0.2f, 0.01f), Palette.White);
        // The rods run from 3.27, just inside the top of the board at 3.275, up to the ceiling.
        // For a ceiling of 4 the centre is 3.635 and the length 0.73. The ceiling must be above
        // 3.27, otherwise the length is zero or negative.
        b.Box(V(-0.7f, (3.27f + ceiling) / 2f, 0), V(0.03f, ceiling - 3.27f, 0.03f), Palette.Steel);
        b.Box(V(0.7f, (3.27f + ceiling) / 2f, 0), V(0.03f, ceiling - 3.27f, 0.03f), Palette.Steel);
    }, 0f, key: $"AisleSign {color} {ceiling}");

    /// <summary>
    /// A shop's band high on a wall: a coloured strip <paramref name="length"/> long with light blocks along it
    /// like lettering, its face towards +Z. Fixed, drawn with the shell.
    /// </summary>
    public static PropKind WallBand(float length, Rgba color, float y) => new("WallBand", PropRole.Fixed, b =>
    {
        // The strip occupies z 0 to 0.06, so its back is flush with a wall at the recipe's z 0.
        // The height comes from y, measured from the recipe's origin.
        b.Box(V(0, y, 0.03f), V(length, 0.8f, 0.06f), color);
        b.Box(V(0, y + 0.46f, 0.04f), V(length, 0.08f, 0.08f), Palette.White);
        b.Box(V(0, y - 0.46f, 0.04f), V(length, 0.08f, 0.08f), Palette.White);
        // Groups of four blocks start 1.5 from the left end and repeat every 5. A band 12 long has
        // groups at -4.5 and 0.5, because 5.5 is past the limit of 5. A band of 2.5 or less gets
        // none.
        for (float x = -length / 2f + 1.5f; x < length / 2f - 1f; x += 5f)
            for (int k = 0; k < 4; k++)
                b.Box(V(x + k * 0.55f, y, 0.065f), V(0.4f, 0.4f, 0.01f), Palette.OffWhite);
    }, 0f, key: $"WallBand {length} {color} {y}");

    /// <summary>One shelf level of goods: a row of boxes, cans or bottles, smashable as one.</summary>
    public static PropKind Goods(int style) => new("Goods", PropRole.Breakable, b =>
    {
        // Any style other than 0, 1 or 2 takes the last palette and the default shape below. The
        // key keeps the number as passed, so Goods(3) and Goods(7) look the same yet do not share
        // a mesh.
        Rgba[] colors = style switch
        {
            0 => [Palette.Red, Palette.Yellow, Palette.Orange],
            1 => [Palette.Blue, Palette.White, Palette.Teal],
            2 => [Palette.Green, Palette.Leaf, Palette.Yellow],
            _ => [Palette.Purple, Palette.Pink, Palette.Cream],
        };
        for (int k = 0; k < 9; k++)
        {
            // Nine places from -1.3 to 1.3. The widest item is 0.28, so a row ends at 1.44 and
            // fits between the shelf frame's side panels, whose inner faces are at 1.475.
            float x = -1.3f + k * 0.325f;
            var c = colors[k % colors.Length];
            switch (style)
            {
                case 0: b.Box(V(x, 0.17f, 0), V(0.26f, 0.34f, 0.12f), c); break;
                // cans and bottles stand on the shelf, and a bottle's neck sits on its body: the hidden caps are left out
                case 1: b.StandingCylinder(V(x - 0.07f, 0.09f, 0), 0.06f, 0.18f, c, 6).StandingCylinder(V(x + 0.08f, 0.09f, 0.05f), 0.06f, 0.18f, c, 6); break;
                // The body ends at y 0.26, where the neck begins with the same radius of 0.07.
                // That equal radius is what allows both touching caps to be dropped; narrowing the
                // neck's foot would leave a visible hole.
                case 2: b.StandingCylinder(V(x, 0.13f, 0), 0.07f, 0.26f, c, 6, topCap: false).Frustum(V(x, 0.32f, 0), 0.07f, 0.025f, 0.12f, c, 6, bottomCap: false); break;
                default: b.Box(V(x, 0.1f, 0), V(0.28f, 0.2f, 0.3f), c); break;
            }
        }
    }, 0.2f, key: $"Goods {style}");

    public static readonly PropKind Fridge = new("Fridge", PropRole.Breakable, b =>
    {
        b.Box(V(0, 1.0f, 0), V(1.2f, 2.0f, 0.75f), Palette.White);
        b.Box(V(0, 1.05f, 0.38f), V(1.08f, 1.6f, 0.02f), Palette.OpaqueGlass);
        // Three rows of five cans at y 0.45, 0.95 and 1.45, the middle row red. They stand inside
        // the cabinet, reaching z 0.305 while its front is at 0.375.
        for (int k = 0; k < 3; k++)
            for (int i = 0; i < 5; i++)
                b.Cylinder(V(-0.4f + i * 0.2f, 0.45f + k * 0.5f, 0.25f), 0.055f, 0.24f, k == 1 ? Palette.Red : Palette.Green, 6);
        b.Box(V(0, 1.93f, 0.39f), V(1.2f, 0.14f, 0.02f), Palette.Blue);
    });

    public static readonly PropKind Till = new("Till", PropRole.Breakable, b =>
    {
        // a light checkout with the shop's red band along both sides, so it does not read as a black block
        b.Box(V(0, 0.45f, 0), V(0.5f, 0.9f, 1.6f), Palette.LightGrey);
        // The band is 0.02 wider and longer than the body, so it stands 0.01 proud on all four
        // sides and its faces do not coincide with the body's.
        b.Box(V(0, 0.62f, 0), V(0.52f, 0.16f, 1.62f), Palette.Red);
        b.Box(V(0, 0.04f, 0), V(0.52f, 0.08f, 1.62f), Palette.Charcoal);
        b.Box(V(0, 0.93f, 0.2f), V(0.55f, 0.06f, 1.2f), Palette.Black);
        b.Box(V(0, 1.05f, -0.5f), V(0.4f, 0.18f, 0.35f), Palette.LightGrey);
        // The display leans back by 15 degrees. The lit slab after it must have the same pitch and
        // lie slightly further towards +Z, or it would cut into the casing.
        b.Box(V(0, 1.25f, -0.58f), V(0.3f, 0.22f, 0.04f), Palette.Black, Pitch(-15));
        b.Box(V(0, 1.25f, -0.555f), V(0.26f, 0.18f, 0.01f), Palette.ScreenLit, Pitch(-15));
    });

    public static readonly PropKind Trolley = new("Trolley", PropRole.Breakable, b =>
    {
        var wire = Palette.Chrome;
        b.Box(V(0, 0.55f, 0), V(0.55f, 0.03f, 0.85f), wire);
        b.Box(V(-0.27f, 0.75f, 0), V(0.02f, 0.4f, 0.85f), wire);
        b.Box(V(0.27f, 0.75f, 0), V(0.02f, 0.4f, 0.85f), wire);
        b.Box(V(0, 0.75f, 0.42f), V(0.55f, 0.4f, 0.02f), wire);
        b.Box(V(0, 0.75f, -0.42f), V(0.55f, 0.4f, 0.02f), wire);
        b.Cylinder(V(0, 1.0f, -0.5f), 0.02f, 0.6f, Palette.Red, 8, Roll(90));
        Legs(b, 0.24f, 0.36f, 0.5f, 0.025f, wire);
        // The wheels use the same offsets as the legs above, so moving one set means moving the
        // other. A radius of 0.05 at y 0.05 puts them on the floor, and the roll turns their axles
        // along X.
        foreach (var sx in new[] { -0.24f, 0.24f })
            foreach (var sz in new[] { -0.36f, 0.36f })
                b.Cylinder(V(sx, 0.05f, sz), 0.05f, 0.03f, Palette.Black, 8, Roll(90));
    });

    public static readonly PropKind FruitCrate = new("FruitCrate", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.2f, 0), V(0.9f, 0.4f, 0.6f), Palette.Pine);
        // Four by three fruits, coloured like a chessboard by the parity of i + j. They are
        // centred at 0.46 with radius 0.1, so they sink 0.04 into the crate and seem to fill it.
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 3; j++)
                b.Sphere(V(-0.33f + i * 0.22f, 0.46f, -0.18f + j * 0.18f), V(0.1f, 0.1f, 0.1f), (i + j) % 2 == 0 ? Palette.Orange : Palette.Red, 4, 7);
    });

    // ---- pizza house ----

    public static readonly PropKind PizzaOven = new("Oven", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.45f, 0), V(1.6f, 0.9f, 1.3f), Palette.Brick);
        // The dome is centred on the base's top at y 0.9 and its radii equal the base's half width
        // and half depth. The lower half disappears in the brickwork, leaving a vault up to 1.55.
        b.Sphere(V(0, 0.9f, 0), V(0.8f, 0.65f, 0.65f), Palette.Terracotta, 6, 14);
        b.Box(V(0, 1.05f, 0.6f), V(0.6f, 0.35f, 0.1f), Palette.Soot);
        b.Box(V(0, 1.05f, 0.58f), V(0.5f, 0.25f, 0.08f), Palette.Orange);
        // The flue starts at y 1.35, inside the dome, whose surface is near 1.47 at this spot, so
        // no gap opens at its foot.
        b.Cylinder(V(0.3f, 1.7f, -0.2f), 0.12f, 0.7f, Palette.Charcoal, 10);
    });

    public static readonly PropKind KitchenOven = new("Oven", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.45f, 0), V(0.8f, 0.9f, 0.65f), Palette.Steel);
        b.Box(V(0, 0.4f, 0.33f), V(0.62f, 0.42f, 0.01f), Palette.Soot);
        b.Box(V(0, 0.68f, 0.34f), V(0.5f, 0.04f, 0.03f), Palette.Chrome);
        // The remainder chooses the column and the integer division the row: k = 0 to 3 gives
        // (-0.2, -0.15), (0.2, -0.15), (-0.2, 0.15) and (0.2, 0.15) in x and z.
        for (int k = 0; k < 4; k++) b.Cylinder(V(-0.2f + (k % 2) * 0.4f, 0.92f, -0.15f + (k / 2) * 0.3f), 0.1f, 0.02f, Palette.Black, 10);
    });

    public static readonly PropKind PizzaTable = new("Table", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.74f, 0), 0.5f, 0.05f, Palette.Red, 18);
        b.Cylinder(V(0, 0.37f, 0), 0.05f, 0.7f, Palette.Charcoal, 8);
        b.Cylinder(V(0, 0.02f, 0), 0.28f, 0.04f, Palette.Charcoal, 12);
        b.Cylinder(V(0.1f, 0.78f, 0.05f), 0.2f, 0.02f, Palette.Yellow, 14);
        // Places the toppings on a circle of 0.1 around the pizza's centre at (0.1, 0.05), not the
        // table's. The step is 1.3 radians, about 74 degrees, so five of them go nearly once round
        // without overlapping.
        for (int k = 0; k < 5; k++) b.Cylinder(V(0.1f + 0.1f * MathF.Cos(k * 1.3f), 0.795f, 0.05f + 0.1f * MathF.Sin(k * 1.3f)), 0.03f, 0.01f, Palette.DarkRed, 6);
        b.Cylinder(V(-0.25f, 0.85f, -0.15f), 0.04f, 0.18f, Palette.Red, 8);
    }, 0.2f);

    /// <summary>
    /// Named "Chair", so it takes the wood surface by default although it is built from red and
    /// chrome parts.
    /// </summary>
    public static readonly PropKind Stool = new("Chair", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.72f, 0), 0.2f, 0.08f, Palette.Red, 12);
        b.Cylinder(V(0, 0.36f, 0), 0.03f, 0.68f, Palette.Chrome, 8);
        b.Cylinder(V(0, 0.02f, 0), 0.18f, 0.04f, Palette.Chrome, 12);
    });

    /// <summary>A kitchen or serving counter, fixed.</summary>
    public static PropKind Counter(float length, Rgba front) => new("Counter", PropRole.Fixed, b =>
    {
        b.Box(V(0, 0.45f, 0), V(length, 0.9f, 0.7f), front);
        // The top overhangs the body by 0.025 on every side and dips 0.005 into it, which hides
        // the join.
        b.Box(V(0, 0.92f, 0), V(length + 0.05f, 0.05f, 0.75f), Palette.Marble);
    }, 0f, key: $"Counter {length} {front}");

    public static readonly PropKind PizzaBoxes = new("PizzaBoxes", PropRole.Breakable, b =>
    {
        // Boxes are 0.05 thick and stacked at steps of 0.055. The growing turn, 0 to 28 degrees,
        // makes the pile look untidy.
        for (int k = 0; k < 5; k++) b.Box(V(0, 0.025f + k * 0.055f, 0), V(0.4f, 0.05f, 0.4f), k % 2 == 0 ? Palette.Sand : Palette.Cream, Yaw(k * 7));
    }, 0.2f);

    public static readonly PropKind CashRegister = new("CashRegister", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.06f, 0), V(0.45f, 0.12f, 0.4f), Palette.Charcoal);
        // The positive pitch lowers the front edge and lifts the rear, so the key panel slopes
        // down towards +Z.
        b.Box(V(0, 0.17f, -0.05f), V(0.38f, 0.1f, 0.28f), Palette.Grey, Pitch(12));
        b.Box(V(0, 0.32f, -0.15f), V(0.25f, 0.14f, 0.04f), Palette.ScreenLit);
    }, 0.2f);

    public static readonly PropKind Jukebox = new("Jukebox", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.6f, 0), V(0.9f, 1.2f, 0.55f), Palette.DarkRed);
        // A cylinder laid along Z, centred on the cabinet's top with a radius of half its width
        // and a length equal to its depth. Its upper half forms the rounded top, up to y 1.65;
        // resizing the cabinet means resizing this too.
        b.Cylinder(V(0, 1.2f, 0), 0.45f, 0.55f, Palette.Gold, 16, Pitch(90));
        b.Box(V(0, 0.75f, 0.28f), V(0.6f, 0.4f, 0.01f), Palette.LampGlow);
    });

    // ---- museum ----

    public static PropKind Statue(Rgba stone, int pose) => new("Statue", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.45f, 0), V(0.7f, 0.9f, 0.7f), Palette.Marble);
        b.Box(V(0, 0.93f, 0), V(0.8f, 0.06f, 0.8f), Palette.LightGrey);
        // a figure: legs, body, arms, head
        b.Box(V(-0.1f, 1.35f, 0), V(0.13f, 0.8f, 0.15f), stone);
        b.Box(V(0.1f, 1.35f, 0), V(0.13f, 0.8f, 0.15f), stone);
        b.Box(V(0, 1.98f, 0), V(0.42f, 0.5f, 0.22f), stone);
        // Pose 0 lets the arm hang and any other value raises it. Since the pose goes into the key
        // unchanged, poses 1 and 2 look the same but are built separately.
        float lift = pose == 0 ? 0f : 150f;
        b.Box(V(-0.27f, 1.95f, 0), V(0.1f, 0.5f, 0.12f), stone, Roll(-10));
        // Hanging, the arm is rolled 10 degrees at y 1.95, mirroring the other arm. Raised, it
        // moves up to 2.35 and out to x 0.32 with a roll of 160, which for a plain box looks like
        // -20: the upper end leans away from the head.
        b.Box(V(0.27f + (pose == 0 ? 0f : 0.05f), pose == 0 ? 1.95f : 2.35f, 0), V(0.1f, 0.5f, 0.12f), stone, Roll(10 + lift));
        b.Sphere(V(0, 2.38f, 0), V(0.14f, 0.17f, 0.15f), stone, 6, 10);
    }, 0.2f, key: $"Statue {stone} {pose}");

    public static PropKind Amphora(Rgba glaze) => new("Vase", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.5f, 0), 0.25f, 1.0f, Palette.Marble, 14);
        // The vessel stands on the plinth's top at y 1.0 and widens to 0.26 at 1.26. The sphere
        // has that same radius and is centred at 1.38, so it overlaps the cone and rounds off the
        // belly.
        b.Frustum(V(0, 1.13f, 0), 0.1f, 0.26f, 0.26f, glaze, 14);
        b.Sphere(V(0, 1.38f, 0), V(0.26f, 0.2f, 0.26f), glaze, 6, 14);
        b.Frustum(V(0, 1.62f, 0), 0.1f, 0.14f, 0.2f, Palette.Dark(glaze), 14);
        b.Box(V(0.2f, 1.5f, 0), V(0.04f, 0.2f, 0.04f), Palette.Dark(glaze));
        b.Box(V(-0.2f, 1.5f, 0), V(0.04f, 0.2f, 0.04f), Palette.Dark(glaze));
    }, 0.2f, key: $"Vase {glaze}");

    public static readonly PropKind DisplayCase = new("DisplayCase", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.45f, 0), V(1.2f, 0.9f, 0.7f), Palette.Walnut);
        b.Box(V(0, 1.2f, 0), V(1.14f, 0.6f, 0.64f), new Rgba(0.72f, 0.86f, 0.92f));
        b.Box(V(0, 1.52f, 0), V(1.2f, 0.04f, 0.7f), Palette.Walnut);
        // Both exhibits extend in front of the glass box's face at z 0.32, this one as far as
        // 0.49, and rest close to the walnut base's top at 0.9.
        b.Sphere(V(-0.25f, 1.02f, 0.4f), V(0.09f, 0.09f, 0.09f), Palette.Gold, 4, 8);
        b.Box(V(0.25f, 1.02f, 0.36f), V(0.2f, 0.05f, 0.14f), Palette.Gold);
    });

    public static PropKind Painting(Rgba sky, Rgba land, float width) => new("Painting", PropRole.Breakable, b =>
    {
        float h = width * 0.7f;
        // The origin is the picture's centre, not the floor, so the position a map gives is the
        // hanging height. The frame occupies z 0 to 0.06, its back flush with the wall.
        b.Box(V(0, 0, 0.03f), V(width + 0.16f, h + 0.16f, 0.06f), Palette.Gold);
        // Sky and land split the height at -0.2 h. For a width of 1, h is 0.7: the sky spans -0.14
        // to 0.35 and the land -0.35 to -0.14, together filling the picture exactly.
        b.Box(V(0, h * 0.15f, 0.065f), V(width, h * 0.7f, 0.01f), sky);
        b.Box(V(0, -h * 0.35f, 0.065f), V(width, h * 0.3f, 0.01f), land);
        b.Sphere(V(width * 0.25f, h * 0.25f, 0.07f), V(0.09f, 0.09f, 0.01f), Palette.Yellow, 3, 8);
    }, 0.2f, key: $"Painting {sky} {land} {width}");

    public static readonly PropKind Bench = new("Bench", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.45f, 0), V(1.8f, 0.08f, 0.5f), Palette.Oak);
        b.Box(V(-0.75f, 0.22f, 0), V(0.08f, 0.44f, 0.45f), Palette.Charcoal);
        b.Box(V(0.75f, 0.22f, 0), V(0.08f, 0.44f, 0.45f), Palette.Charcoal);
    });

    // ---- city ----

    public static readonly PropKind Hydrant = new("Hydrant", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.35f, 0), 0.13f, 0.7f, Palette.Red, 12);
        b.Sphere(V(0, 0.72f, 0), V(0.14f, 0.1f, 0.14f), Palette.Red, 4, 10);
        // One cylinder along X serves as both side outlets: it is 0.42 long through a body of
        // radius 0.13, so 0.08 shows on each side.
        b.Cylinder(V(0, 0.45f, 0), 0.05f, 0.42f, Palette.DarkRed, 8, Roll(90));
    }, 0.2f);

    public static readonly PropKind Bin = new("Bin", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.45f, 0), 0.3f, 0.9f, Palette.Green, 14);
        b.Cylinder(V(0, 0.93f, 0), 0.33f, 0.06f, Palette.Dark(Palette.Green), 14);
    });

    public static readonly PropKind StreetLamp = new("StreetLamp", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 2.0f, 0), 0.07f, 4.0f, Palette.Charcoal, 8);
        b.Box(V(0, 4.0f, 0.35f), V(0.08f, 0.08f, 0.8f), Palette.Charcoal);
        b.Box(V(0, 3.92f, 0.7f), V(0.3f, 0.1f, 0.45f), Palette.LampGlow);
        b.Cylinder(V(0, 0.15f, 0), 0.15f, 0.3f, Palette.Charcoal, 8);
    }, 0.3f);

    public static readonly PropKind Mailbox = new("Mailbox", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.5f, 0), V(0.5f, 1.0f, 0.5f), Palette.Blue);
        // Lies along X with a radius of half the box's depth and a length equal to its width, so
        // the half above y 1.0 becomes the rounded lid.
        b.Cylinder(V(0, 1.0f, 0), 0.25f, 0.5f, Palette.Blue, 12, Roll(90));
        b.Box(V(0, 0.85f, 0.26f), V(0.3f, 0.05f, 0.01f), Palette.Black);
    });

    public static readonly PropKind VendingMachine = new("VendingMachine", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.95f, 0), V(1.0f, 1.9f, 0.8f), Palette.Red);
        b.Box(V(-0.12f, 1.15f, 0.405f), V(0.66f, 1.3f, 0.01f), Palette.OpaqueGlass);
        // Sixteen cans in a chessboard of two colours. Their columns run from x -0.36 to 0.12,
        // within the window's -0.45 to 0.21, leaving the right side for the control panel.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                b.Cylinder(V(-0.36f + c * 0.16f, 0.7f + r * 0.3f, 0.3f), 0.05f, 0.18f, (r + c) % 2 == 0 ? Palette.Yellow : Palette.White, 8);
        b.Box(V(0.35f, 1.1f, 0.405f), V(0.16f, 0.4f, 0.01f), Palette.Charcoal);
    });

    public static readonly PropKind Crate = new("Crate", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.4f, 0), V(0.8f, 0.8f, 0.8f), Palette.Pine);
        // The batten is turned 45 degrees in the plane of the face. At 0.82 by 0.12 it reaches
        // about 0.33 from the centre, so it stays within the face's half width of 0.4.
        b.Box(V(0, 0.4f, 0.405f), V(0.82f, 0.12f, 0.02f), Palette.Oak, Roll(45));
        b.Box(V(0, 0.4f, -0.405f), V(0.82f, 0.12f, 0.02f), Palette.Oak, Roll(45));
    });

    public static readonly PropKind NewsStand = new("NewsStand", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.5f, 0), V(0.5f, 1.0f, 0.45f), Palette.Yellow);
        b.Box(V(0, 0.75f, 0.23f), V(0.38f, 0.3f, 0.01f), Palette.White);
        b.Box(V(0, 1.02f, 0), V(0.52f, 0.05f, 0.47f), Palette.Charcoal);
    });

    public static readonly PropKind Planter = new("Planter", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.25f, 0), V(1.2f, 0.5f, 0.6f), Palette.Terracotta);
        // Three bushes, the middle one in another green. Their lowest points are at y 0.42, below
        // the box's rim at 0.5, so they look rooted in it.
        for (int k = 0; k < 3; k++) b.Sphere(V(-0.38f + k * 0.38f, 0.7f, 0), V(0.24f, 0.28f, 0.24f), k == 1 ? Palette.Green : Palette.Leaf, 5, 9);
    });

    public static readonly PropKind ParkingMeter = new("ParkingMeter", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.55f, 0), 0.04f, 1.1f, Palette.Grey, 8);
        b.Box(V(0, 1.22f, 0), V(0.22f, 0.3f, 0.16f), Palette.Steel);
        b.Box(V(0, 1.25f, 0.081f), V(0.14f, 0.12f, 0.005f), Palette.Screen);
    }, 0.2f);

    /// <summary>The window display of a shop: a stand of goods behind the glass, smashable.</summary>
    public static PropKind WindowDisplay(Rgba goods) => new("WindowDisplay", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.3f, 0), V(2.0f, 0.6f, 0.6f), Palette.OffWhite);
        // Odd items are 0.2 taller and centred 0.1 higher, so tall and short ones both stand on
        // the stand's top at 0.6: 0.6 to 1.0 and 0.6 to 1.2.
        for (int k = 0; k < 4; k++) b.Box(V(-0.7f + k * 0.47f, 0.8f + (k % 2) * 0.1f, 0), V(0.3f, 0.4f + (k % 2) * 0.2f, 0.3f), k % 2 == 0 ? goods : Palette.Light(goods, 0.4f));
        b.Box(V(0, 1.2f, 0.3f), V(2.2f, 2.4f, 0.02f), new Rgba(0.55f, 0.72f, 0.82f));
    }, key: $"WindowDisplay {goods}");

    /// <summary>A strip of kerbed pavement, fixed; low enough to step onto.</summary>
    public static PropKind Pavement(float length, float width) => new("Pavement", PropRole.Fixed, b =>
    {
        // Centred at half its thickness so the underside is on the road and the walking surface at
        // 0.15. Props placed on a pavement need that much added to their height.
        b.Box(V(0, 0.075f, 0), V(length, 0.15f, width), Palette.Pavement);
    }, 0f, key: $"Pavement {length} {width}");

    /// <summary>
    /// A city block of <paramref name="size"/> square: brick above, a row of shop fronts (windows, doors,
    /// striped awnings, sign boards) along its +Z and +X faces, rows of windows up to its roof. Fixed.
    /// </summary>
    public static PropKind Block(float size, float height, Rgba wall, Rgba awning) => new("ShopFront", PropRole.Fixed, b =>
    {
        // Serves both as the distance from the centre to a wall and as the end from which the shop
        // bays are counted.
        float h = size / 2f;
        b.Box(V(0, height / 2f, 0), V(size, height, size), wall);
        // The cornice overhangs by 0.15 and ends at height + 0.5. The collider given below has the
        // same top but keeps to the walls, so neither cornice nor awnings block anyone.
        b.Box(V(0, height + 0.25f, 0), V(size + 0.3f, 0.5f, size + 0.3f), Palette.Dark(wall, 0.3f));
        foreach (var face in new[] { Quaternion.Identity, Yaw(90) })
        {
            // Gives a point along the wall, at height y and the stated distance out from it, then
            // turns it onto the current face. With size 16, At(-4, 1.6, 0.02) is (-4, 1.6, 8.02)
            // on the +Z face and (8.02, 1.6, 4) on the +X face. Parts need the same face rotation,
            // or they would stand crosswise to the wall.
            Vector3 At(float along, float y, float outward) => Vector3.Transform(V(along, y, h + outward), face);
            // Whole bays of 8 only: a size of 20 gives two, with the spare 4 left bare at one end.
            // Below 8 there are none, and no upper windows either, as these are added per bay.
            int shops = (int)(size / 8f);
            for (int k = 0; k < shops; k++)
            {
                // The centre of the bay: with size 16 the two lie at -4 and 4.
                float c = -h + 4f + k * 8f;
                var color = k % 2 == 0 ? awning : Palette.Light(awning, 0.45f);
                // the shop front, its windows and door lie flat on the wall: only their faces are drawn
                b.Panel(At(c, 1.6f, 0.02f), V(6.2f, 2.6f, 0.06f), Palette.Dark(wall, 0.45f), face);
                // The panes sit further out than the dark front behind them, so they are not
                // covered by it. Their inner edges are 0.3 from the bay's centre, which leaves
                // room for the door, 0.25 to either side.
                b.Panel(At(c - 1.6f, 1.5f, 0.06f), V(2.6f, 2.2f, 0.04f), new Rgba(0.3f, 0.42f, 0.5f), face);
                b.Panel(At(c + 1.6f, 1.5f, 0.06f), V(2.6f, 2.2f, 0.04f), new Rgba(0.3f, 0.42f, 0.5f), face);
                b.Panel(At(c, 1.1f, 0.06f), V(0.5f, 2.2f, 0.05f), Palette.Walnut, face);
                // steep enough that from the road it is seen from above, not edge on as a stray line
                b.Box(At(c, 3.4f, 0.7f), V(6.4f, 0.08f, 1.6f), color, face * Pitch(26));
                b.Box(At(c, 4.0f, 0.08f), V(4.5f, 0.6f, 0.12f), Palette.Cream, face);
                // The stripe is centred at 0.15, past the sign board's face at 0.14, so the board
                // does not hide it.
                b.Panel(At(c, 4.0f, 0.15f), V(3.6f, 0.3f, 0.02f), awning, face);
                // Window rows start above the sign at 5.5 and repeat every 3 while at least part
                // of the wall remains above: a height of 12 gives rows at 5.5 and 8.5. At 6.5 or
                // lower there are none.
                for (float y = 5.5f; y < height - 1f; y += 3f)
                    foreach (float dx in new[] { -2.2f, 0f, 2.2f })
                        b.Panel(At(c + dx, y, 0.03f), V(1.2f, 1.6f, 0.06f), new Rgba(0.35f, 0.45f, 0.55f), face);
            }
        }
    }, 0f, new Bounds(V(-size / 2f, 0, -size / 2f), V(size / 2f, height + 0.5f, size / 2f)), key: $"ShopFront {size} {height} {wall} {awning}");

    // ---- explosives ----

    public static readonly PropKind GasBottle = new("GasBottle", PropRole.Explosive, b =>
    {
        b.Cylinder(V(0, 0.4f, 0), 0.16f, 0.7f, Palette.Orange, 14);
        // A flattened sphere with the body's radius, centred on its upper end at y 0.75, rounds
        // the shoulder; the valve starts at 0.82, just inside its top at 0.83.
        b.Sphere(V(0, 0.75f, 0), V(0.16f, 0.08f, 0.16f), Palette.Orange, 4, 14);
        b.Cylinder(V(0, 0.87f, 0), 0.04f, 0.1f, Palette.Chrome, 8);
        b.Cylinder(V(0, 0.03f, 0), 0.17f, 0.06f, Palette.Charcoal, 14);
    }, 0.2f);

    public static readonly PropKind Barrel = new("Barrel", PropRole.Explosive, b =>
    {
        b.Cylinder(V(0, 0.45f, 0), 0.3f, 0.9f, Palette.Red, 16);
        // The hoops have a radius 0.01 larger than the drum, enough to stand out from its surface.
        // The yellow label fits between them, from y 0.35 to 0.55.
        b.Cylinder(V(0, 0.2f, 0), 0.31f, 0.05f, Palette.DarkRed, 16);
        b.Cylinder(V(0, 0.7f, 0), 0.31f, 0.05f, Palette.DarkRed, 16);
        b.Box(V(0, 0.45f, 0.305f), V(0.2f, 0.2f, 0.01f), Palette.Yellow);
    }, 0.2f);
}
