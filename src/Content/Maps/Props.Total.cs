using System.Numerics;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using static Rumbleyard.Content.Mapping.AssaultProps;

namespace Rumbleyard.Content.Mapping;

/// <summary>Recipes of the bank, the pirates' harbour and ship, and the western town: built to be wrecked.</summary>
public static class TotalProps
{
    public static readonly Rgba Mahogany = new(0.42f, 0.18f, 0.12f);
    public static readonly Rgba Brass = new(0.82f, 0.66f, 0.3f);
    public static readonly Rgba Plank = new(0.55f, 0.4f, 0.26f);
    public static readonly Rgba OldPlank = new(0.45f, 0.34f, 0.24f);
    public static readonly Rgba Canvas = new(0.9f, 0.87f, 0.78f);
    public static readonly Rgba Hay = new(0.85f, 0.72f, 0.36f);
    public static readonly Rgba Adobe = new(0.8f, 0.62f, 0.44f);
    public static readonly Rgba Sea = new(0.16f, 0.36f, 0.5f);
    public static readonly Rgba Cash = new(0.45f, 0.65f, 0.4f);

    // ---- bank ----

    /// <summary>A teller's counter with a glass screen and a brass rail.</summary>
    public static readonly PropKind TellerWindow = new("TellerWindow", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.55f, 0), V(2.0f, 1.1f, 0.6f), Mahogany);
        b.Box(V(0, 1.13f, 0), V(2.05f, 0.06f, 0.65f), Palette.Marble);
        b.Box(V(0, 1.75f, 0), V(1.9f, 1.1f, 0.03f), new Rgba(0.62f, 0.78f, 0.85f));
        b.Box(V(0, 2.32f, 0), V(2.0f, 0.06f, 0.08f), Brass);
        b.Box(V(-0.95f, 1.75f, 0), V(0.06f, 1.2f, 0.08f), Brass);
        b.Box(V(0.95f, 1.75f, 0), V(0.06f, 1.2f, 0.08f), Brass);
        b.Box(V(0, 1.2f, 0.1f), V(0.5f, 0.04f, 0.25f), Brass);
    });

    /// <summary>A wall of safe-deposit boxes, smashable door by door as one.</summary>
    public static readonly PropKind DepositBoxes = new("DepositBoxes", PropRole.Breakable, b =>
    {
        b.Box(V(0, 1.1f, 0), V(1.8f, 2.2f, 0.5f), Palette.Steel);
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 4; c++)
            {
                b.Box(V(-0.66f + c * 0.44f, 0.25f + r * 0.35f, 0.255f), V(0.4f, 0.3f, 0.01f), Palette.Chrome);
                b.Box(V(-0.66f + c * 0.44f, 0.25f + r * 0.35f, 0.262f), V(0.06f, 0.06f, 0.01f), Brass);
            }
    });

    /// <summary>A squat safe with its dial.</summary>
    public static readonly PropKind Safe = new("Safe", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.45f, 0), V(0.8f, 0.9f, 0.75f), Palette.Charcoal);
        b.Box(V(0, 0.45f, 0.38f), V(0.66f, 0.76f, 0.01f), Palette.Grey);
        b.Cylinder(V(0.05f, 0.55f, 0.4f), 0.09f, 0.04f, Brass, 12, Pitch(90));
        b.Box(V(-0.2f, 0.4f, 0.4f), V(0.04f, 0.2f, 0.04f), Brass);
    });

    /// <summary>A pallet of banknote bundles and gold bars.</summary>
    public static readonly PropKind MoneyPallet = new("MoneyPallet", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.06f, 0), V(1.0f, 0.12f, 0.8f), Palette.Pine);
        for (int k = 0; k < 3; k++)
            for (int j = 0; j < 2; j++)
                b.Box(V(-0.3f + k * 0.3f, 0.3f, -0.18f + j * 0.36f), V(0.26f, 0.36f, 0.3f), (k + j) % 2 == 0 ? Cash : Palette.Dark(Cash, 0.15f));
        for (int k = 0; k < 3; k++) b.Box(V(-0.25f + k * 0.25f, 0.54f, 0), V(0.22f, 0.1f, 0.12f), Palette.Gold, Yaw(k * 12));
    });

    /// <summary>A cash machine set in a slab.</summary>
    public static readonly PropKind Atm = new("Atm", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.85f, 0), V(0.8f, 1.7f, 0.6f), Palette.Navy);
        b.Box(V(0, 1.25f, 0.3f), V(0.5f, 0.35f, 0.02f), Palette.ScreenLit);
        b.Box(V(0, 0.95f, 0.35f), V(0.5f, 0.1f, 0.12f), Palette.Steel);
        b.Box(V(0, 0.72f, 0.31f), V(0.3f, 0.04f, 0.02f), Palette.Black);
    });

    /// <summary>A queue post with its velvet rope.</summary>
    public static readonly PropKind QueuePost = new("QueuePost", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.03f, 0), 0.18f, 0.06f, Brass, 10);
        b.Cylinder(V(0, 0.5f, 0), 0.03f, 0.95f, Brass, 8);
        b.Sphere(V(0, 0.98f, 0), V(0.05f, 0.05f, 0.05f), Brass, 3, 6);
        b.Box(V(0.6f, 0.85f, 0), V(1.1f, 0.04f, 0.04f), Palette.DarkRed);
    }, 0.2f);

    /// <summary>The vault's great round door standing open against the wall, fixed.</summary>
    public static readonly PropKind VaultDoor = new("VaultDoor", PropRole.Fixed, b =>
    {
        b.Cylinder(V(0, 1.4f, 0), 1.35f, 0.5f, Palette.Steel, 24, Pitch(90));
        b.Cylinder(V(0, 1.4f, 0.27f), 0.4f, 0.08f, Palette.Chrome, 16, Pitch(90));
        for (int k = 0; k < 3; k++) b.Box(V(0, 1.4f, 0.33f), V(1.3f, 0.08f, 0.06f), Palette.Chrome, Roll(k * 60));
        b.Box(V(0, 0.02f, 0), V(2.8f, 0.04f, 0.6f), Palette.Charcoal);
    }, 0f);

    /// <summary>A chandelier's worth of light: a brass floor lamp with three shades.</summary>
    public static readonly PropKind BrassLamp = new("Lamp", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.03f, 0), 0.22f, 0.06f, Brass, 12);
        b.Cylinder(V(0, 0.85f, 0), 0.03f, 1.7f, Brass, 8);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3f;
            b.Frustum(V(MathF.Sin(a) * 0.22f, 1.65f, MathF.Cos(a) * 0.22f), 0.14f, 0.08f, 0.18f, Palette.LampGlow, 10);
        }
    }, 0.2f);

    // ---- pirates ----

    /// <summary>A keg of powder: goes off like a barrel.</summary>
    public static readonly PropKind PowderKeg = new("Barrel", PropRole.Explosive, b =>
    {
        b.Cylinder(V(0, 0.4f, 0), 0.3f, 0.8f, OldPlank, 12);
        b.Cylinder(V(0, 0.45f, 0), 0.33f, 0.3f, Plank, 12);
        b.Cylinder(V(0, 0.12f, 0), 0.31f, 0.05f, Palette.Charcoal, 12);
        b.Cylinder(V(0, 0.7f, 0), 0.31f, 0.05f, Palette.Charcoal, 12);
        b.Box(V(0, 0.45f, 0.33f), V(0.2f, 0.14f, 0.01f), Palette.Black);
    }, 0.2f);

    /// <summary>A ship's cannon on its wooden carriage.</summary>
    public static readonly PropKind Cannon = new("Cannon", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.25f, 0), V(0.7f, 0.3f, 1.2f), Plank);
        foreach (float x in new[] { -0.38f, 0.38f })
            foreach (float z in new[] { -0.4f, 0.4f })
                b.Cylinder(V(x, 0.15f, z), 0.15f, 0.08f, OldPlank, 10, Roll(90));
        b.Cylinder(V(0, 0.55f, 0.25f), 0.16f, 1.6f, Palette.Charcoal, 12, Pitch(90));
        b.Sphere(V(0, 0.55f, -0.55f), V(0.2f, 0.2f, 0.2f), Palette.Charcoal, 4, 10);
    });

    /// <summary>A treasure chest spilling coins.</summary>
    public static readonly PropKind TreasureChest = new("TreasureChest", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.25f, 0), V(0.9f, 0.5f, 0.55f), Mahogany);
        b.Cylinder(V(0, 0.5f, 0), 0.275f, 0.9f, Palette.Dark(Mahogany, 0.15f), 10, Roll(90));
        b.Box(V(0, 0.3f, 0.28f), V(0.12f, 0.16f, 0.02f), Brass);
        for (int k = 0; k < 6; k++) b.Cylinder(V(-0.3f + k * 0.12f, 0.02f, 0.45f + (k % 2) * 0.1f), 0.05f, 0.015f, Palette.Gold, 8);
    });

    /// <summary>A coil of rope and a bundle of net on the deck.</summary>
    public static readonly PropKind RopeCoil = new("Rope", PropRole.Breakable, b =>
    {
        for (int k = 0; k < 3; k++) b.Cylinder(V(0, 0.05f + k * 0.08f, 0), 0.35f - k * 0.04f, 0.08f, Palette.Sand, 12);
        b.Sphere(V(0.45f, 0.12f, 0), V(0.25f, 0.12f, 0.3f), Palette.Dark(Palette.Sand, 0.25f), 3, 8);
    }, 0.2f);

    /// <summary>A fish crate on the quay.</summary>
    public static readonly PropKind FishCrate = new("Crate", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.18f, 0), V(0.9f, 0.36f, 0.6f), OldPlank);
        for (int k = 0; k < 5; k++) b.Sphere(V(-0.32f + k * 0.16f, 0.38f, (k % 2) * 0.12f - 0.06f), V(0.07f, 0.05f, 0.2f), Palette.Chrome, 3, 6, Yaw(k * 20));
    });

    /// <summary>A ship's lantern on a post.</summary>
    public static readonly PropKind DockLamp = new("Lamp", PropRole.Breakable, b =>
    {
        b.Box(V(0, 1.1f, 0), V(0.15f, 2.2f, 0.15f), OldPlank);
        b.Box(V(0, 2.15f, 0.25f), V(0.06f, 0.06f, 0.5f), OldPlank);
        b.Box(V(0, 1.9f, 0.45f), V(0.22f, 0.3f, 0.22f), new Rgba(1f, 0.8f, 0.4f));
    }, 0.2f);

    static readonly Rgba HullPaint = new(0.2f, 0.14f, 0.1f);

    /// <summary>A length of the pirate ship's side along +Z: the bulwark over the deck, the painted hull below it; fixed.</summary>
    public static PropKind Bulwark(float length) => new("Hull", PropRole.Fixed, b =>
    {
        b.Box(V(0, 0.5f, 0), V(0.2f, 1.0f, length), HullPaint);
        b.Box(V(0, 1.05f, 0), V(0.24f, 0.1f, length), Palette.Gold);
    }, 0f, key: $"Bulwark {length}");

    /// <summary>The raised stern across the ship with its lit windows, facing +Z over the deck; fixed.</summary>
    public static PropKind SternCastle(float beam) => new("Hull", PropRole.Fixed, b =>
    {
        b.Box(V(0, 1.3f, 0), V(beam, 2.6f, 0.2f), HullPaint);
        b.Box(V(0, 2.65f, 0), V(beam + 0.2f, 0.1f, 0.3f), Palette.Gold);
        for (int k = 0; k < 4; k++) b.Panel(V(-beam / 2f + 0.9f + k * (beam - 1.8f) / 3f, 1.8f, 0.11f), V(0.6f, 0.6f, 0.02f), new Rgba(0.95f, 0.78f, 0.4f));
        b.Panel(V(0, 1.0f, 0.11f), V(1.0f, 1.9f, 0.02f), OldPlank);
    }, 0f, key: $"Stern {beam}");

    /// <summary>The bow closing the deck to a point, with its bowsprit; fixed.</summary>
    public static PropKind Bow(float beam) => new("Hull", PropRole.Fixed, b =>
    {
        b.Box(V(-beam / 4f, 0.5f, 1.2f), V(0.2f, 1.0f, 2.8f), HullPaint, Yaw(50));
        b.Box(V(beam / 4f, 0.5f, 1.2f), V(0.2f, 1.0f, 2.8f), HullPaint, Yaw(-50));
        b.Cylinder(V(0, 1.2f, 3.2f), 0.12f, 4f, OldPlank, 8, Pitch(70));
    }, 0f, new Bounds(V(-beam / 2f, 0, 0), V(beam / 2f, 1.0f, 2.4f)), key: $"Bow {beam}");

    /// <summary>A mast with its yards and furled-and-full sails, fixed.</summary>
    public static PropKind Mast(float height, Rgba sail) => new("Mast", PropRole.Fixed, b =>
    {
        b.Cylinder(V(0, height / 2f, 0), 0.2f, height, OldPlank, 10);
        foreach (float y in new[] { height * 0.45f, height * 0.8f })
        {
            b.Cylinder(V(0, y, 0), 0.09f, 5f, OldPlank, 8, Roll(90));
            b.Panel(V(0, y - 1.2f, 0.12f), V(4.6f, 2.3f, 0.04f), sail);
        }
        b.Box(V(0, height + 0.3f, 0), V(0.04f, 0.6f, 0.9f), Palette.Black);
    }, 0f, new Bounds(V(-0.2f, 0, -0.2f), V(0.2f, height, 0.2f)), key: $"Mast {height} {sail}");

    /// <summary>Water round the quay, a low dark slab; fixed.</summary>
    public static PropKind Water(float x, float z) => new("Water", PropRole.Fixed, b =>
    {
        b.Box(V(0, 0.01f, 0), V(x, 0.02f, z), Sea);
    }, 0f, key: $"Water {x} {z}");

    /// <summary>A bollard on the quay edge.</summary>
    public static readonly PropKind Bollard = new("Bollard", PropRole.Fixed, b =>
    {
        b.Cylinder(V(0, 0.3f, 0), 0.16f, 0.6f, Palette.Charcoal, 10);
        b.Cylinder(V(0, 0.62f, 0), 0.22f, 0.06f, Palette.Charcoal, 10);
    }, 0f);

    /// <summary>A low timber rail along the quay edge, fixed: it keeps the crew out of the water.</summary>
    public static PropKind QuayRail(float length) => new("Rail", PropRole.Fixed, b =>
    {
        b.Box(V(0, 1.0f, 0), V(length, 0.1f, 0.1f), OldPlank);
        b.Box(V(0, 0.55f, 0), V(length, 0.08f, 0.08f), OldPlank);
        for (float x = -length / 2f + 0.05f; x <= length / 2f; x += 1.5f) b.Box(V(x, 0.55f, 0), V(0.12f, 1.1f, 0.12f), OldPlank);
    }, 0f, key: $"Rail {length}");

    /// <summary>A harbour warehouse front, fixed.</summary>
    public static readonly PropKind Warehouse = new("Warehouse", PropRole.Fixed, b =>
    {
        b.Box(V(0, 2.5f, 0), V(8f, 5f, 6f), new Rgba(0.5f, 0.36f, 0.28f));
        b.Box(V(0, 5.4f, 0), V(8.4f, 0.8f, 6.4f), Palette.Charcoal);
        b.Panel(V(0, 1.6f, 3.01f), V(3f, 3.2f, 0.02f), OldPlank);
        b.Panel(V(-2.8f, 3.5f, 3.01f), V(1f, 1f, 0.02f), new Rgba(0.9f, 0.75f, 0.4f));
        b.Panel(V(2.8f, 3.5f, 3.01f), V(1f, 1f, 0.02f), new Rgba(0.9f, 0.75f, 0.4f));
    }, 0f);

    // ---- western ----

    /// <summary>
    /// A false-fronted timber building of the main street: porch roof on posts, a sign board, windows and a door
    /// on its +Z face; fixed.
    /// </summary>
    public static PropKind Storefront(float width, float depth, float height, Rgba paint, Rgba sign) => new("Storefront", PropRole.Fixed, b =>
    {
        float hz = depth / 2f;
        b.Box(V(0, height / 2f, 0), V(width, height, depth), paint);
        b.Box(V(0, height + 0.7f, hz - 0.1f), V(width, 1.4f, 0.2f), Palette.Light(paint, 0.1f));
        b.Panel(V(0, height + 0.6f, hz + 0.01f), V(width * 0.6f, 0.7f, 0.02f), sign);
        b.Panel(V(0, 1.2f, hz + 0.01f), V(1.2f, 2.4f, 0.02f), Palette.Soot);
        b.Panel(V(-width / 4f - 0.3f, 1.5f, hz + 0.01f), V(1.4f, 1.2f, 0.02f), new Rgba(0.3f, 0.35f, 0.4f));
        b.Panel(V(width / 4f + 0.3f, 1.5f, hz + 0.01f), V(1.4f, 1.2f, 0.02f), new Rgba(0.3f, 0.35f, 0.4f));
        b.Box(V(0, 3.0f, hz + 1.0f), V(width, 0.1f, 2.0f), OldPlank, Pitch(-8));
        b.Box(V(-width / 2f + 0.15f, 1.5f, hz + 1.9f), V(0.15f, 3.0f, 0.15f), OldPlank);
        b.Box(V(width / 2f - 0.15f, 1.5f, hz + 1.9f), V(0.15f, 3.0f, 0.15f), OldPlank);
    }, 0f, new Bounds(V(-width / 2f, 0, -depth / 2f), V(width / 2f, height + 1.4f, depth / 2f)), key: $"Storefront {width} {depth} {height} {paint} {sign}");

    /// <summary>A water tower on four legs, fixed.</summary>
    public static readonly PropKind WaterTower = new("WaterTower", PropRole.Fixed, b =>
    {
        Legs(b, 1.2f, 1.2f, 5f, 0.22f, OldPlank);
        b.Cylinder(V(0, 6.3f, 0), 1.8f, 2.6f, Plank, 16);
        b.Frustum(V(0, 7.9f, 0), 1.9f, 0.2f, 0.7f, Palette.Charcoal, 16);
    }, 0f, new Bounds(V(-1.35f, 0, -1.35f), V(1.35f, 8.2f, 1.35f)));

    /// <summary>A hay bale.</summary>
    public static readonly PropKind HayBale = new("HayBale", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.3f, 0), V(1.1f, 0.6f, 0.6f), Hay);
        b.Box(V(-0.3f, 0.3f, 0), V(0.04f, 0.62f, 0.62f), Palette.Dark(Hay, 0.3f));
        b.Box(V(0.3f, 0.3f, 0), V(0.04f, 0.62f, 0.62f), Palette.Dark(Hay, 0.3f));
    });

    /// <summary>A covered wagon without its horses.</summary>
    public static readonly PropKind Wagon = new("Wagon", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.85f, 0), V(1.4f, 0.5f, 3.0f), Plank);
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -1.0f, 1.0f })
                b.Cylinder(V(x, 0.55f, z), 0.55f, 0.08f, OldPlank, 14, Roll(90));
        for (int k = 0; k < 4; k++) b.Cylinder(V(0, 1.5f, -1.2f + k * 0.8f), 0.72f, 0.6f, Canvas, 12, Roll(90));
        b.Box(V(0, 0.6f, 2.0f), V(0.08f, 0.08f, 1.4f), OldPlank);
    });

    /// <summary>A cactus in the dust.</summary>
    public static readonly PropKind Cactus = new("Cactus", PropRole.Breakable, b =>
    {
        var green = new Rgba(0.3f, 0.5f, 0.3f);
        b.Cylinder(V(0, 1.0f, 0), 0.18f, 2.0f, green, 8);
        b.Cylinder(V(0.3f, 1.0f, 0), 0.1f, 0.5f, green, 8, Roll(90));
        b.Cylinder(V(0.45f, 1.35f, 0), 0.1f, 0.7f, green, 8);
        b.Cylinder(V(-0.28f, 1.3f, 0), 0.09f, 0.4f, green, 8, Roll(90));
        b.Cylinder(V(-0.42f, 1.55f, 0), 0.09f, 0.5f, green, 8);
    }, 0.2f);

    /// <summary>A horse trough of planks.</summary>
    public static readonly PropKind Trough = new("Trough", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.3f, 0), V(2.0f, 0.6f, 0.6f), OldPlank);
        b.Box(V(0, 0.55f, 0), V(1.85f, 0.04f, 0.45f), Sea);
    });

    /// <summary>A hitching rail for horses, smashable.</summary>
    public static readonly PropKind HitchingRail = new("HitchingRail", PropRole.Breakable, b =>
    {
        b.Box(V(-1.1f, 0.5f, 0), V(0.12f, 1.0f, 0.12f), OldPlank);
        b.Box(V(1.1f, 0.5f, 0), V(0.12f, 1.0f, 0.12f), OldPlank);
        b.Box(V(0, 0.95f, 0), V(2.4f, 0.1f, 0.1f), Plank);
    }, 0.2f);

    /// <summary>A case of dynamite: goes off like a barrel.</summary>
    public static readonly PropKind Dynamite = new("GasBottle", PropRole.Explosive, b =>
    {
        b.Box(V(0, 0.18f, 0), V(0.6f, 0.36f, 0.4f), Plank);
        for (int k = 0; k < 4; k++) b.Cylinder(V(-0.2f + k * 0.13f, 0.42f, 0), 0.05f, 0.45f, Palette.Red, 8, Pitch(90));
        b.Box(V(0, 0.18f, 0.205f), V(0.3f, 0.12f, 0.01f), Palette.Black);
    }, 0.2f);

    /// <summary>An upright piano in the saloon.</summary>
    public static readonly PropKind Piano = new("Piano", PropRole.Breakable, b =>
    {
        b.Box(V(0, 0.7f, 0), V(1.5f, 1.4f, 0.6f), Mahogany);
        b.Box(V(0, 0.75f, 0.4f), V(1.4f, 0.08f, 0.25f), Palette.White);
        b.Box(V(0, 0.79f, 0.4f), V(1.3f, 0.02f, 0.12f), Palette.Black);
        b.Box(V(0, 1.2f, 0.31f), V(1.2f, 0.4f, 0.02f), Palette.Dark(Mahogany, 0.2f));
    });

    /// <summary>A card table with its bottle and cards.</summary>
    public static readonly PropKind CardTable = new("Table", PropRole.Breakable, b =>
    {
        b.Cylinder(V(0, 0.74f, 0), 0.6f, 0.05f, new Rgba(0.2f, 0.42f, 0.25f), 16);
        b.Cylinder(V(0, 0.37f, 0), 0.06f, 0.7f, OldPlank, 8);
        b.Cylinder(V(0, 0.03f, 0), 0.3f, 0.06f, OldPlank, 10);
        b.Cylinder(V(0.2f, 0.88f, 0.1f), 0.05f, 0.24f, new Rgba(0.35f, 0.22f, 0.1f), 8);
        for (int k = 0; k < 4; k++) b.Box(V(-0.2f + k * 0.08f, 0.77f, -0.15f), V(0.06f, 0.005f, 0.09f), Palette.White, Yaw(k * 15));
    }, 0.2f);

    /// <summary>The saloon's shelf of bottles behind the bar.</summary>
    public static readonly PropKind BottleShelf = new("Bottles", PropRole.Breakable, b =>
    {
        b.Box(V(0, 1.2f, 0), V(2.0f, 2.4f, 0.3f), Mahogany);
        Rgba[] glass = [new(0.35f, 0.22f, 0.1f), Palette.Green, new(0.7f, 0.55f, 0.2f)];
        for (int s = 0; s < 3; s++)
        {
            b.Box(V(0, 0.9f + s * 0.5f, 0.2f), V(1.9f, 0.03f, 0.15f), Palette.Dark(Mahogany, 0.2f));
            for (int k = 0; k < 8; k++) b.Cylinder(V(-0.84f + k * 0.24f, 1.03f + s * 0.5f, 0.2f), 0.04f, 0.22f, glass[(k + s) % 3], 6);
        }
    }, 0.2f);
}
