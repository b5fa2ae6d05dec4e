using System.Numerics;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>The weapon a person holds in the right hand.</summary>
public enum HeldWeapon { None, Rifle, ArmCannon }

/// <summary>Where shots or blows come from when no weapon is held.</summary>
public enum MuzzlePlace { Mouth, Hand, Wrist, Chest }

/// <summary>What a person built by <see cref="CharacterModels.BuildPerson"/> carries.</summary>
public sealed record PersonGear
{
    /// <summary>The floating life bar as the agent's child 1.</summary>
    public bool LifeBar { get; init; }
    /// <summary>A separate ragdoll skeleton ("bip") shown at death instead of letting the animated bones go.</summary>
    public bool RagdollSkeleton { get; init; }
    public HeldWeapon Weapon { get; init; }
    public MuzzlePlace Muzzle { get; init; }
    /// <summary>A muzzle flash of this colour; none when null.</summary>
    public Rgba? FlashColor { get; init; }
    public float FlashSize { get; init; } = 0.22f;
    /// <summary>Sounds of its own; the voice kind's when null.</summary>
    public CharacterSounds? Sounds { get; init; }
    /// <summary>What a shot on it throws up: blood from flesh, sparks from a machine.</summary>
    public Kit.Effects.Surface Surface { get; init; } = Kit.Effects.Surface.Flesh;
}

/// <summary>What characters carry: guns, the muzzle flash, the floating life bar.</summary>
public static class Gear
{
    static Rgba C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// The guard's rifle in the right hand, along the forearm and out past the fingers; returns the gun and its muzzle.
    /// </summary>
    public static (SceneObject Gun, SceneObject Muzzle) Rifle(GameRuntime rt, SceneObject hand, Proportions p)
    {
        var mesh = CharacterMeshes.For(rt).Get("gear/rifle", () =>
        {
            var b = new ShapeBuilder();
            // Lighter than the guard's dark kit, so the rifle reads against it
            var black = C(0.2f, 0.2f, 0.22f);
            var grey = C(0.42f, 0.43f, 0.46f);
            // Built along +Z (the muzzle) with the grip at the origin
            b.BoxAt(new(0, 0.03f, 0.08f), new(0.05f, 0.07f, 0.32f), grey);
            b.Cylinder(new(0, 0.04f, 0.4f), 0.013f, 0.32f, black, 6, Engine.Core.Transform.FromEuler(new(90, 0, 0)));
            b.BoxAt(new(0, 0.035f, 0.3f), new(0.055f, 0.055f, 0.16f), black);
            b.BoxAt(new(0, -0.04f, 0.1f), new(0.03f, 0.12f, 0.05f), black, new(-12, 0, 0));
            b.BoxAt(new(0, -0.03f, -0.01f), new(0.03f, 0.09f, 0.04f), black, new(15, 0, 0));
            b.BoxAt(new(0, 0.02f, -0.15f), new(0.04f, 0.08f, 0.2f), black);
            b.BoxAt(new(0, 0.08f, 0.1f), new(0.03f, 0.035f, 0.08f), black);
            return b;
        });
        var gun = PartBuilder.Bone(rt, hand, "Gun", new Vector3(0, -p.LowerArm + 0.05f, 0.02f), mesh, hand.Layer);
        // The hand points down its forearm (−Y); the rifle's +Z goes out along it, slightly raised
        gun.Transform.LocalRotation = Engine.Core.Transform.FromEuler(new Vector3(100, 0, 0));
        var muzzle = rt.CreateObject("Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.04f, 0.57f);
        return (gun, muzzle);
    }

    /// <summary>The robot's arm cannon in place of its right hand.</summary>
    public static (SceneObject Gun, SceneObject Muzzle) ArmCannon(GameRuntime rt, SceneObject forearm, Proportions p)
    {
        var mesh = CharacterMeshes.For(rt).Get("gear/armcannon", () =>
        {
            var b = new ShapeBuilder();
            var dark = C(0.16f, 0.17f, 0.19f);
            b.Limb(0f, -0.16f, 0.07f, 0.06f, dark, 8);
            b.Limb(-0.15f, -0.24f, 0.035f, 0.035f, C(0.5f, 0.52f, 0.56f), 6);
            b.Limb(-0.235f, -0.25f, 0.028f, 0.028f, Looks.RobotGlow, 6);
            return b;
        });
        var gun = PartBuilder.Bone(rt, forearm, "Gun", new Vector3(0, -p.LowerArm * 0.72f, 0), mesh, forearm.Layer);
        var muzzle = rt.CreateObject("Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(0, -0.27f, 0);
        muzzle.Transform.LocalRotation = Engine.Core.Transform.FromEuler(new Vector3(90, 0, 0));
        return (gun, muzzle);
    }

    /// <summary>A point on a part where shots or blows come from, turned so its +Z points the way they go.</summary>
    public static SceneObject Point(GameRuntime rt, SceneObject part, string name, Vector3 at, Vector3 eulerDegrees)
    {
        var o = rt.CreateObject(name, part);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Engine.Core.Transform.FromEuler(eulerDegrees);
        return o;
    }

    /// <summary>A star of crossed flat blades around the muzzle's +Z, switched off until a shot shows it.</summary>
    public static MeshRenderer MuzzleFlash(GameRuntime rt, SceneObject muzzle, Rgba color, float size = 0.22f)
    {
        var mesh = CharacterMeshes.For(rt).Get("gear/flash", () =>
        {
            var b = new ShapeBuilder();
            var white = C(1f, 1f, 1f);
            // Three crossed blades tapering out along +Z, and a small star of four short ones round the muzzle
            for (int i = 0; i < 3; i++)
            {
                var turn = Engine.Core.Transform.FromEuler(new Vector3(0, 0, i * 60f));
                b.Quad(Vector3.Transform(new Vector3(-0.18f, 0, 0), turn), Vector3.Transform(new Vector3(0.18f, 0, 0), turn),
                    Vector3.Transform(new Vector3(0.04f, 0, 1f), turn), Vector3.Transform(new Vector3(-0.04f, 0, 1f), turn), Vector3.Transform(-Vector3.UnitY, turn), white);
                b.Quad(Vector3.Transform(new Vector3(0.18f, 0, 0), turn), Vector3.Transform(new Vector3(-0.18f, 0, 0), turn),
                    Vector3.Transform(new Vector3(-0.04f, 0, 1f), turn), Vector3.Transform(new Vector3(0.04f, 0, 1f), turn), Vector3.Transform(Vector3.UnitY, turn), white);
            }
            for (int i = 0; i < 4; i++)
            {
                var turn = Engine.Core.Transform.FromEuler(new Vector3(0, 0, 45f + i * 90f));
                b.Quad(Vector3.Transform(new Vector3(-0.05f, 0, 0.02f), turn), Vector3.Transform(new Vector3(0.05f, 0, 0.02f), turn),
                    Vector3.Transform(new Vector3(0, 0.4f, 0.02f), turn), Vector3.Transform(new Vector3(0, 0.4f, 0.02f), turn), Vector3.UnitZ, white);
            }
            return b;
        });
        var flash = rt.CreateObject("MuzzleFlash", muzzle);
        flash.Layer = Kit.KitLayers.IgnoreCasts;
        flash.Transform.LocalScale = new Vector3(size);
        var renderer = flash.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = mesh, Color = color, Enabled = false });
        return renderer;
    }

    /// <summary>
    /// The floating life bar above a character: child 0 the dark back, child 1 the fill, whose image's fill amount
    /// (set by the agent) the bar of boxes follows. Both turn about the same centre, so the agent can face them to the player.
    /// </summary>
    public static (SceneObject Bar, UiImage Fill) LifeBar(GameRuntime rt, SceneObject agent, float height)
    {
        var bar = rt.CreateObject("LifeBar", agent);
        bar.Layer = Kit.KitLayers.LifeBars;
        bar.Transform.LocalPosition = new Vector3(0, height + 0.28f, 0);
        var back = rt.CreateObject("Back", bar);
        back.Layer = bar.Layer;
        var backBox = rt.CreateObject("Box", back);
        backBox.Layer = bar.Layer;
        backBox.Transform.LocalScale = new Vector3(LifeBarFill.Width + 0.04f, 0.09f, 0.015f);
        backBox.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = C(0.08f, 0.08f, 0.08f) });
        var fill = rt.CreateObject("Fill", bar);
        fill.Layer = bar.Layer;
        var image = fill.AddComponent(new UiImage { Fill = FillMethod.Horizontal, FillAmount = 1f, RaycastTarget = false });
        var fillBox = rt.CreateObject("Box", fill);
        fillBox.Layer = bar.Layer;
        var renderer = fillBox.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = LifeBarFill.Full });
        fill.AddComponent(new LifeBarFill { Image = image, Box = fillBox.Transform, Renderer = renderer });
        return (bar, image);
    }
}

/// <summary>Sizes and colours the box of a 3D life bar after its image's fill amount: green when full, red when nearly empty.</summary>
public sealed class LifeBarFill : Behaviour
{
    public const float Width = 0.6f;
    public static readonly Rgba Full = new(0.2f, 0.85f, 0.25f);
    public static readonly Rgba Empty = new(0.9f, 0.15f, 0.1f);

    public UiImage? Image;
    public Transform? Box;
    public MeshRenderer? Renderer;
    float _shown = -1f;

    protected override void OnAfterFrame()
    {
        if (Image == null || Box == null) return;
        float f = float.IsFinite(Image.FillAmount) ? Math.Clamp(Image.FillAmount, 0f, 1f) : 0f;
        if (f == _shown) return;
        _shown = f;
        // Anchored at the left end; a sliver stays drawn at 0 would lie, so it goes
        Box.LocalScale = new Vector3(MathF.Max(Width * f, 1e-3f), 0.06f, 0.03f);
        Box.LocalPosition = new Vector3(-Width * 0.5f * (1f - f), 0, 0);
        if (Renderer != null)
        {
            Renderer.Enabled = f > 0f;
            Renderer.Color = Rgba.Lerp(Empty, Full, f);
        }
    }
}
