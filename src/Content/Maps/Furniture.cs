/*
 * Builds the openable furniture, the remote control and the room doors out of box and cylinder
 * shapes, and hands back the root object of each. Build picks a builder by the placement's kind,
 * while Door is a separate entry for doorways. Most builders first make the fixed body through
 * Carcass, which also returns the clip player, then hang parts on it with Drawer or Leaf and
 * register open and close clips on that same player. Names tie it together: a part's object name
 * is also the name its clips move and, for parts that toggle, the key to its clip names in
 * FurnitureClips.Toggles. The class holds no mutable state, so every call builds an independent
 * piece.
 */
using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.World;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The furniture that opens and the room doors. A piece is a fixed carcass with a clip player and its usable
/// parts as children (drawers slide out, doors swing on their hinges); each part is tagged usable, carries
/// its collider and the use behaviour, and the carcass holds the clips of the names the behaviour plays.
/// </summary>
public static class Furniture
{
    /// <summary>
    /// Shared by every drawer whatever its travel, so a commode drawer covers 0.3 in the same time
    /// a bedside drawer covers 0.22. The bookcase and the room doors pass their own durations.
    /// </summary>
    const float SlideSeconds = 0.5f;
    const float SwingSeconds = 0.6f;
    /// <summary>
    /// Unsigned swing of a leaf; SwingClips gives it the sign that suits the hinge side. Above 90,
    /// so an open leaf ends slightly outside the opening instead of standing square to it.
    /// </summary>
    const float SwingDegrees = 100f;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The two closets differ only in the part name passed on, and the numbering is easy to swap:
    /// the toggling closet is Closet2 and the one that opens once is Closet1. A kind with no arm
    /// here throws, so a new Openable value needs its own line.
    /// </summary>
    public static SceneObject Build(GameRuntime rt, SceneObject parent, FurniturePlacement p) => p.Kind switch
    {
        Openable.Commode => Commode(rt, parent, p),
        Openable.BedsideTable => BedsideTable(rt, parent, p, two: false),
        Openable.BedsideTableTwo => BedsideTable(rt, parent, p, two: true),
        Openable.Cabinet => Cabinet(rt, parent, p),
        Openable.ClosetToggle => Closet(rt, parent, p, FurnitureClips.Closet2),
        Openable.ClosetOnce => Closet(rt, parent, p, FurnitureClips.Closet1),
        Openable.Bookcase => Bookcase(rt, parent, p),
        Openable.RemoteControl => Remote(rt, parent, p),
        _ => throw new ArgumentOutOfRangeException(nameof(p), p.Kind, "no such furniture"),
    };

    /// <summary>The fixed body of a piece: a box open at the front, drawn as fixed geometry, with a collider just behind the parts.</summary>
    static (SceneObject Carcass, ClipPlayer Player) Carcass(GameRuntime rt, SceneObject parent, string name, FurniturePlacement p,
        Vector3 size, Rgba wood, Action<ShapeBuilder>? inside = null)
    {
        // The placement's position and yaw go on the root alone. Parts are its children and work
        // in its local space, with the floor at y = 0, the piece centred on X and Z, and the front
        // facing +Z.
        var o = rt.CreateObject(name, parent);
        o.Transform.SetLocal(V(p.X, p.Y, p.Z), V(0, p.Yaw, 0), Vector3.One);
        float w = size.X, h = size.Y, d = size.Z, t = 0.03f;
        var b = new ShapeBuilder { Cell = Props.FineCell }
            .Span(V(-w / 2, h - t, -d / 2), V(w / 2, h, d / 2), wood)
            .Span(V(-w / 2, 0.04f, -d / 2), V(w / 2, 0.04f + t, d / 2), wood)
            .Span(V(-w / 2, 0, -d / 2), V(-w / 2 + t, h - t, d / 2), wood)
            .Span(V(w / 2 - t, 0, -d / 2), V(w / 2, h - t, d / 2), wood)
            .Span(V(-w / 2 + t, 0.04f, -d / 2), V(w / 2 - t, h - t, -d / 2 + t), Palette.Dark(wood, 0.25f))
            .Span(V(-w / 2 + t, 0, d / 2 - 0.04f), V(w / 2 - t, 0.04f, d / 2 - 0.01f), Palette.Dark(wood, 0.4f));
        // Contents must be added before Build below, as they become part of the carcass mesh. They
        // get no object, collider or use behaviour of their own.
        inside?.Invoke(b);
        // Static fits only because no clip moves the carcass. Drawers and leaves are separate
        // objects without the flag, since their clips move them.
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build(), Static = true, Material = SurfaceMaterial.Wood });
        // The box runs from the back, -d/2, to 0.06 short of the front. For the commode (d = 0.5)
        // it ends at z = 0.19, while a closed drawer's collider spans 0.215 to 0.265, so something
        // coming from the front meets the part before the carcass.
        o.AddComponent(new BoxCollider { Center = V(0, h / 2, -0.03f), Size = V(w, h, d - 0.06f) });
        return (o, o.AddComponent(new ClipPlayer()));
    }

    // The opening and closing sounds are the level's, filled in by its prop sounds; what shifts inside is the piece's own.
    static opencommode Usable(SceneObject part) => Usable(part, new opencommode { fullSound = MapSounds.Rustle });

    /// <summary>
    /// Returns the behaviour after attaching it, so a caller can still adjust it; Closet and
    /// Bookcase clear fullSound this way.
    /// </summary>
    static T Usable<T>(SceneObject part, T behaviour) where T : Behaviour
    {
        part.Tag = Tags.Usable;
        return part.AddComponent(behaviour);
    }

    /// <summary>A drawer whose front sits at <paramref name="frontZ"/>; its clips slide it out along +Z and back.</summary>
    static SceneObject Drawer(GameRuntime rt, SceneObject carcass, ClipPlayer player, string name, float y, Vector3 size, float frontZ, Rgba wood, float pull)
    {
        // The origin is the middle of the drawer, so it sits half a depth behind the front. For
        // the commode, 0.25 - 0.22 gives z = 0.03.
        var closed = V(0, y, frontZ - size.Z / 2);
        var o = rt.CreateObject(name, carcass);
        o.Transform.LocalPosition = closed;
        float w = size.X, h = size.Y, d = size.Z;
        // A front panel, a handle, and a tray of floor and two sides set in 0.03 from the panel's
        // edges. The handle is 40% of the width, capped at 0.16: a 0.44 wide drawer would give
        // 0.176 and so gets 0.16.
        var b = new ShapeBuilder { Cell = Props.FineCell }
            .Box(V(0, 0, d / 2 - 0.015f), V(w, h, 0.03f), Palette.Light(wood, 0.08f))
            .Box(V(0, 0.02f, d / 2 + 0.015f), V(Math.Min(0.16f, w * 0.4f), 0.025f, 0.025f), Palette.Chrome)
            .Span(V(-w / 2 + 0.03f, -h / 2 + 0.02f, -d / 2), V(w / 2 - 0.03f, -h / 2 + 0.04f, d / 2 - 0.03f), Palette.Dark(wood, 0.2f))
            .Span(V(-w / 2 + 0.03f, -h / 2 + 0.02f, -d / 2), V(-w / 2 + 0.05f, h / 2 - 0.04f, d / 2 - 0.03f), Palette.Dark(wood, 0.2f))
            .Span(V(w / 2 - 0.05f, -h / 2 + 0.02f, -d / 2), V(w / 2 - 0.03f, h / 2 - 0.04f, d / 2 - 0.03f), Palette.Dark(wood, 0.2f));
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build(), Material = SurfaceMaterial.Wood });
        // Covers just the front panel, not the tray behind it. Being on the drawer object, it
        // travels with the drawer.
        o.AddComponent(new BoxCollider { Center = V(0, 0, d / 2 - 0.01f), Size = V(w, h, 0.05f) });
        Usable(o);
        var (open, close) = FurnitureClips.Toggles[name];
        var pulled = closed + V(0, 0, pull);
        // Both clips use absolute positions within the carcass, and the closing one starts exactly
        // where the opening one ends. The top commode drawer goes from z = 0.03 to 0.33 and back;
        // change one end in both clips or the drawer will jump.
        player.AddClip(new AnimationClip(open).Move(name, closed, pulled, SlideSeconds));
        player.AddClip(new AnimationClip(close).Move(name, pulled, closed, SlideSeconds));
        return o;
    }

    /// <summary>
    /// A door leaf on a hinge at <paramref name="hinge"/>; the leaf runs from the hinge towards −X when
    /// <paramref name="hingeRight"/> (and towards +X otherwise) and swings out towards +Z.
    /// </summary>
    static SceneObject Leaf(GameRuntime rt, SceneObject carcass, string name, Vector3 hinge, float width, float height, Rgba color, bool hingeRight)
    {
        // The object's origin is the hinge line, so turning the object swings the leaf without
        // moving the hinge. Mesh and collider are therefore offset by half the width, with s
        // choosing the side. Unlike Drawer, this adds neither clips nor behaviour; the caller does
        // both.
        var o = rt.CreateObject(name, carcass);
        o.Transform.LocalPosition = hinge;
        float s = hingeRight ? -1f : 1f;
        var b = new ShapeBuilder { Cell = Props.FineCell }
            .Box(V(s * width / 2, height / 2, 0), V(width - 0.01f, height, 0.025f), color)
            .Box(V(s * (width - 0.07f), height / 2, 0.025f), V(0.025f, 0.14f, 0.025f), Palette.Chrome);
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build(), Material = SurfaceMaterial.Wood });
        o.AddComponent(new BoxCollider { Center = V(s * width / 2, height / 2, 0), Size = V(width, height, 0.05f) });
        return o;
    }

    /// <summary>
    /// Hinge side must match the one given to Leaf, or the door swings into the carcass. A leaf
    /// running towards −X needs a positive yaw to reach +Z, one running towards +X a negative yaw.
    /// A null close registers only the opening clip.
    /// </summary>
    static void SwingClips(ClipPlayer player, string part, bool hingeRight, string open, string? close)
    {
        var opened = V(0, hingeRight ? SwingDegrees : -SwingDegrees, 0);
        player.AddClip(new AnimationClip(open).Turn(part, Vector3.Zero, opened, SwingSeconds));
        if (close != null) player.AddClip(new AnimationClip(close).Turn(part, opened, Vector3.Zero, SwingSeconds));
    }

    static SceneObject Commode(GameRuntime rt, SceneObject parent, FurniturePlacement p)
    {
        var size = V(1.0f, 0.92f, 0.5f);
        var (carcass, player) = Carcass(rt, parent, "Commode", p, size, Palette.Oak);
        string[] names = [FurnitureClips.Commode1, FurnitureClips.Commode2, FurnitureClips.Commode3];
        // Centres fall at 0.2, 0.46 and 0.72. With fronts 0.24 high, that leaves gaps of 0.02, and
        // the top drawer ends at 0.84, under the top board at 0.89.
        for (int k = 0; k < 3; k++)
            Drawer(rt, carcass, player, names[k], 0.2f + k * 0.26f, V(0.92f, 0.24f, 0.44f), size.Z / 2, Palette.Oak, 0.3f);
        return carcass;
    }

    static SceneObject BedsideTable(GameRuntime rt, SceneObject parent, FurniturePlacement p, bool two)
    {
        var size = V(0.5f, 0.56f, 0.42f);
        var (carcass, player) = Carcass(rt, parent, two ? "BedsideTableTwo" : "BedsideTable", p, size, Palette.Walnut);
        // The upper drawer is the same in both variants, differing only by name. With one drawer,
        // the space below it stays open.
        if (two)
        {
            Drawer(rt, carcass, player, FurnitureClips.BedsideTableUp, 0.4f, V(0.44f, 0.2f, 0.36f), size.Z / 2, Palette.Walnut, 0.22f);
            Drawer(rt, carcass, player, FurnitureClips.BedsideTableDown, 0.17f, V(0.44f, 0.2f, 0.36f), size.Z / 2, Palette.Walnut, 0.22f);
        }
        else Drawer(rt, carcass, player, FurnitureClips.BedsideTable, 0.4f, V(0.44f, 0.2f, 0.36f), size.Z / 2, Palette.Walnut, 0.22f);
        return carcass;
    }

    static SceneObject Cabinet(GameRuntime rt, SceneObject parent, FurniturePlacement p)
    {
        var size = V(1.0f, 0.85f, 0.45f);
        var (carcass, player) = Carcass(rt, parent, "Cabinet", p, size, Palette.Pine, b =>
        {
            b.Box(V(-0.25f, 0.2f, 0), V(0.2f, 0.25f, 0.25f), Palette.Blue);
            b.Cylinder(V(0.2f, 0.2f, 0), 0.08f, 0.25f, Palette.Red, 10);
        });
        float h = size.Y - 0.1f;
        // Each leaf is 0.48 wide with its hinge at x = ±0.48, so the closed pair meets at the
        // centre. They are separate usable parts, each with its own pair of clips.
        Usable(Leaf(rt, carcass, FurnitureClips.CabinetRight, V(size.X / 2 - 0.02f, 0.06f, size.Z / 2), size.X / 2 - 0.02f, h, Palette.Light(Palette.Pine, 0.1f), hingeRight: true));
        Usable(Leaf(rt, carcass, FurnitureClips.CabinetLeft, V(-size.X / 2 + 0.02f, 0.06f, size.Z / 2), size.X / 2 - 0.02f, h, Palette.Light(Palette.Pine, 0.1f), hingeRight: false));
        var (ro, rc) = FurnitureClips.Toggles[FurnitureClips.CabinetRight];
        SwingClips(player, FurnitureClips.CabinetRight, true, ro, rc);
        var (lo, lc) = FurnitureClips.Toggles[FurnitureClips.CabinetLeft];
        SwingClips(player, FurnitureClips.CabinetLeft, false, lo, lc);
        return carcass;
    }

    /// <summary>A wardrobe with clothes inside and one door; the first closet opens for good, the second opens and closes.</summary>
    static SceneObject Closet(GameRuntime rt, SceneObject parent, FurniturePlacement p, string part)
    {
        var size = V(1.1f, 2.0f, 0.6f);
        var (carcass, player) = Carcass(rt, parent, part == FurnitureClips.Closet1 ? "Closet" : "ClosetTwo", p, size, Palette.Walnut, b =>
        {
            b.Cylinder(V(0, 1.75f, 0), 0.015f, 1.0f, Palette.Chrome, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
            Rgba[] clothes = [Palette.Red, Palette.Navy, Palette.Cream, Palette.Green, Palette.Pink];
            // Five garments from x = -0.36 to 0.36, alternately 0.8 and 0.65 high because k % 2 is
            // taken before the multiplication.
            for (int k = 0; k < 5; k++) b.Box(V(-0.36f + k * 0.18f, 1.3f, 0), V(0.12f, 0.8f - k % 2 * 0.15f, 0.4f), clothes[k]);
            b.Box(V(0, 0.2f, 0.05f), V(0.5f, 0.25f, 0.35f), Palette.Sand);
        });
        var leaf = Leaf(rt, carcass, part, V(-size.X / 2 + 0.02f, 0.05f, size.Z / 2), size.X - 0.04f, size.Y - 0.1f, Palette.Light(Palette.Walnut, 0.12f), hingeRight: false);
        var use = Usable(leaf);
        if (part == FurnitureClips.Closet1)
        {
            // Clears the rustle that Usable sets by default. This closet also has no closing clip,
            // so it must not be looked up in Toggles like the other.
            use.fullSound = null;
            SwingClips(player, part, false, FurnitureClips.Closet1Clip, null);
        }
        else
        {
            var (open, close) = FurnitureClips.Toggles[part];
            SwingClips(player, part, false, open, close);
        }
        return carcass;
    }

    /// <summary>The bookcase that slides aside once to show the wall behind it.</summary>
    static SceneObject Bookcase(GameRuntime rt, SceneObject parent, FurniturePlacement p)
    {
        var o = rt.CreateObject("Library", parent);
        o.Transform.SetLocal(V(p.X, p.Y, p.Z), V(0, p.Yaw, 0), Vector3.One);
        var player = o.AddComponent(new ClipPlayer());
        // The moving shelf is a child, so the root keeps the placement while the clip moves the
        // shelf from local zero. Travel of 1.05 is along the root's X axis, whichever way the
        // piece is turned.
        var part = rt.CreateObject(FurnitureClips.Bookcase, o);
        // taller and wider than a plain bookshelf: it hides a doorway
        part.Transform.LocalScale = V(1.15f, 1.25f, 1f);
        var shape = Props.Bookshelf.Shape();
        part.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = shape.Build(), Material = SurfaceMaterial.Wood });
        // Taken from the same shape as the mesh and unscaled, because the scale sits on the shared
        // transform.
        var bounds = shape.Bounds;
        part.AddComponent(new BoxCollider { Center = bounds.Center, Size = bounds.Size });
        var use = Usable(part);
        use.fullSound = null;
        player.AddClip(new AnimationClip(FurnitureClips.BookcaseClip).Move(FurnitureClips.Bookcase, Vector3.Zero, V(1.05f, 0, 0), 1.2f));
        return o;
    }

    /// <summary>The TV's remote control: its two little lights are its two children, green when on, red when off.</summary>
    static SceneObject Remote(GameRuntime rt, SceneObject parent, FurniturePlacement p)
    {
        var o = rt.CreateObject(FurnitureClips.RemoteControl, parent);
        o.Transform.SetLocal(V(p.X, p.Y, p.Z), V(0, p.Yaw, 0), Vector3.One);
        var b = new ShapeBuilder { Cell = 0.05f }.Box(V(0, 0.012f, 0), V(0.06f, 0.024f, 0.2f), Palette.Black);
        // Two columns by three rows. The integer division k / 2 gives the row, so k = 5 lands in
        // column 1, row 2, at x = 0.012 and z = 0.03.
        for (int k = 0; k < 6; k++) b.Box(V(-0.012f + k % 2 * 0.024f, 0.026f, -0.04f + k / 2 * 0.035f), V(0.014f, 0.006f, 0.014f), Palette.Grey);
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build() });
        // Much larger than the drawn body, 0.2 by 0.28 against 0.06 by 0.2, so the small remote is
        // easier to hit.
        o.AddComponent(new BoxCollider { Center = V(0, 0.04f, 0), Size = V(0.2f, 0.1f, 0.28f) });
        // Passes a plain behaviour to avoid the default rustle. No clip player is added, as
        // nothing here slides or swings.
        Usable(o, new opencommode());
        var on = Light(rt, o, "On", Palette.Green);
        Light(rt, o, "Off", Palette.Red);
        // Both lights sit at the same spot, so only one should be active at a time; the remote
        // starts out red.
        on.SetActive(false);
        return o;

        static SceneObject Light(GameRuntime rt, SceneObject remote, string name, Rgba color)
        {
            var l = rt.CreateObject(name, remote);
            l.Transform.LocalPosition = V(0, 0.026f, 0.08f);
            l.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = new ShapeBuilder().Sphere(Vector3.Zero, V(0.008f, 0.006f, 0.008f), color, 3, 6).Build() });
            return l;
        }
    }

    /// <summary>A room door hung in its doorway; a locked one only rattles.</summary>
    public static SceneObject Door(GameRuntime rt, SceneObject parent, DoorPlacement d, Rgba color)
    {
        float w = d.Width, h = MapLayout.DoorHeight - 0.05f;
        var o = rt.CreateObject("Door", parent);
        // The hinge sits at one end of the doorway; the leaf runs along +X of the door, so across a wall that
        // runs along Z the door is turned a quarter.
        var hinge = d.AcrossX ? V(d.X - w / 2, 0, d.Z) : V(d.X, 0, d.Z + w / 2);
        float yaw = d.AcrossX ? 0f : 90f;
        o.Transform.SetLocal(hinge, V(0, yaw, 0), Vector3.One);
        var b = new ShapeBuilder { Cell = 0.25f }
            .Box(V(w / 2, h / 2, 0), V(w - 0.02f, h, 0.05f), color)
            .Box(V(w / 2, h * 0.72f, 0), V(w * 0.6f, h * 0.3f, 0.06f), Palette.Dark(color, 0.12f))
            .Box(V(w / 2, h * 0.3f, 0), V(w * 0.6f, h * 0.3f, 0.06f), Palette.Dark(color, 0.12f))
            .Sphere(V(w - 0.1f, 1.0f, 0.05f), V(0.035f, 0.035f, 0.035f), Palette.Gold, 3, 8)
            .Sphere(V(w - 0.1f, 1.0f, -0.05f), V(0.035f, 0.035f, 0.035f), Palette.Gold, 3, 8);
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = b.Build(), Material = SurfaceMaterial.Wood });
        o.AddComponent(new BoxCollider { Center = V(w / 2, h / 2, 0), Size = V(w, h, 0.06f) });
        var player = o.AddComponent(new ClipPlayer());
        // The player sits on the door itself, which already carries the yaw, so the clips must
        // include it. A door across a Z wall turns from 90 to -5; starting from zero would twist
        // it out of its wall.
        var opened = V(0, yaw - 95f, 0);
        player.AddClip(new AnimationClip(FurnitureClips.DoorOpen).Turn("", V(0, yaw, 0), opened, 0.8f));
        player.AddClip(new AnimationClip(FurnitureClips.DoorClose).Turn("", opened, V(0, yaw, 0), 0.8f));
        // Locked doors get the same clips as the rest; only the key handed to the behaviour tells
        // them apart.
        Usable(o, new opendoor { key = d.Locked });
        return o;
    }
}
