/*
 * Builds one prize box under a parent object and hands back the component that runs it. Build puts
 * together the chest, its hinged lid, the opening clip and a sound source, then calls Icon, Weapon
 * and Character for the six objects the component refers to. Weapon takes the model as a callback,
 * which is how Minigun and Rocket supply their shapes. Icons, weapons and characters are children
 * of the box and start inactive, so nothing here reveals a prize; that is left to the holder of
 * the references.
 */
using System.Numerics;
using Rumbleyard.Content.Audio;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.World.PrizeBox;
using Rumbleyard.Kit.Pickups;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The prize box as level content: a gilded chest whose lid flies open, the two roulette icons floating over it,
/// and its four hidden prizes (a companion and a zombie from their templates, the minigun and the rocket
/// launcher as weapons to pick up).
/// </summary>
public static class PrizeBoxes
{
    public const string Name = "PrizeBox";
    /// <summary>
    /// Both template names are looked up in the runtime's catalogue; a name that isn't registered
    /// there leaves that prize null.
    /// </summary>
    public const string CompanionTemplate = "EnemyHagwen";
    public const string ZombieTemplate = "EnemyZombie";

    static readonly Rgba Wood = new(0.36f, 0.2f, 0.5f);
    static readonly Rgba Trim = new(0.95f, 0.78f, 0.2f);

    public static Ammopickupmore Build(GameRuntime rt, SceneObject parent, Vector3 at, float yaw)
    {
        var box = rt.CreateObject(Name, parent);
        // Everything below is placed relative to the box, so the position and yaw given here carry
        // the whole set, with +Z as the front where the lock sits.
        box.Transform.SetLocal(at, new Vector3(0, yaw, 0), Vector3.One);
        // the trigger reaches a little round the chest, so walking up to it opens it
        box.AddComponent(new BoxCollider { Center = new Vector3(0, 0.6f, 0), Size = new Vector3(1.9f, 1.2f, 1.6f), IsTrigger = true });
        // The solid body is 1 by 0.7 inside a trigger of 1.9 by 1.6, which leaves 0.45 on each
        // side where a visitor is in the trigger before touching the chest.
        var body = WorldFactory.Prop(rt, "Chest", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(1f, 0.6f, 0.7f), Wood, box);
        body.AddComponent(new BoxCollider { Size = Vector3.One });
        WorldFactory.Prop(rt, "Band", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(1.04f, 0.12f, 0.74f), Trim, box);
        WorldFactory.Prop(rt, "Lock", PrimitiveShape.Box, new Vector3(0, 0.42f, 0.36f), new Vector3(0.14f, 0.18f, 0.04f), Trim, box);
        var hinge = rt.CreateObject("Lid", box);
        // The pivot lies on the top back edge of the body: 0.6 is its height and -0.35 half its
        // depth. The lid parts are offset by +0.35 in Z to sit centred over the chest while
        // turning about that edge.
        hinge.Transform.LocalPosition = new Vector3(0, 0.6f, -0.35f);
        WorldFactory.Prop(rt, "LidTop", PrimitiveShape.Box, new Vector3(0, 0.08f, 0.35f), new Vector3(1.02f, 0.16f, 0.72f), Wood, hinge);
        WorldFactory.Prop(rt, "LidBand", PrimitiveShape.Box, new Vector3(0, 0.17f, 0.35f), new Vector3(0.16f, 0.02f, 0.74f), Trim, hinge);

        var open = new AnimationClip(Ammopickupmore.OpenClip);
        // The track name must stay equal to the hinge object's name. Turning -110 degrees about X
        // lifts the front edge: a point 0.7 ahead of the hinge ends about 0.66 above it and 0.24
        // behind.
        open.Track("Lid", TrackProperty.Rotation, Interpolation.Smooth)
            .Key(0f, Quaternion.Identity)
            .Key(0.35f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -110f * MathF.PI / 180f));
        box.AddComponent(new ClipPlayer()).AddClip(open);
        box.AddComponent(new SoundSource { Clip = SoundEffects.For(rt).PickUp, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 40f, Enabled = false });

        // The references are filled in before the component is attached, so it never sits on the
        // box half set up. The two characters may be null.
        var prize = new Ammopickupmore
        {
            hagwenicon = Icon(rt, box, "HagwenIcon", new Rgba(0.62f, 0.3f, 0.72f), new Rgba(1f, 0.95f, 0.4f)),
            zombieicon = Icon(rt, box, "ZombieIcon", new Rgba(0.35f, 0.62f, 0.3f), new Rgba(0.85f, 0.1f, 0.1f)),
            minigun = Weapon(rt, box, "MinigunPrize", PlayerWeapons.MinigunNumber, 400, Minigun),
            rpg = Weapon(rt, box, "RpgPrize", PlayerWeapons.RocketNumber, 6, Rocket),
            hagwen = Character(rt, box, CompanionTemplate),
            zombie = Character(rt, box, ZombieTemplate),
        };
        box.AddComponent(prize);
        return prize;
    }

    /// <summary>A face floating over the chest: a head in its colour with two eyes.</summary>
    static SceneObject Icon(GameRuntime rt, SceneObject box, string name, Rgba head, Rgba eyes)
    {
        var o = rt.CreateObject(name, box);
        // Both icons share this spot, so they overlap if shown together.
        o.Transform.LocalPosition = new Vector3(0, 1.55f, 0);
        WorldFactory.Prop(rt, "Head", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.45f), head, o);
        WorldFactory.Prop(rt, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.1f, 0.05f, 0.2f), new Vector3(0.09f), eyes, o);
        WorldFactory.Prop(rt, "EyeR", PrimitiveShape.Sphere, new Vector3(0.1f, 0.05f, 0.2f), new Vector3(0.09f), eyes, o);
        o.AddComponent(new Game.World.Rotate { y = -1.6f });
        o.SetActive(false);
        return o;
    }

    /// <summary>A weapon lying over the chest, hidden until the roulette shows it; taken with the use key once released.</summary>
    static SceneObject Weapon(GameRuntime rt, SceneObject box, string name, int number, int ammo, Action<GameRuntime, SceneObject> model)
    {
        var o = rt.CreateObject(name, box);
        o.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        model(rt, o);
        // The collider is long in X because both weapon models lie along that axis.
        o.AddComponent(new BoxCollider { Center = Vector3.Zero, Size = new Vector3(1.1f, 0.4f, 0.4f) });
        o.AddComponent(new WeaponPickup { weaponNumber = number, ammo = ammo, pickupSound = SoundEffects.For(rt).PickUp });
        o.SetActive(false);
        return o;
    }

    static void Minigun(GameRuntime rt, SceneObject o)
    {
        WorldFactory.Prop(rt, "Body", PrimitiveShape.Box, new Vector3(-0.3f, 0, 0), new Vector3(0.35f, 0.22f, 0.22f), Palette.Charcoal, o);
        for (int k = 0; k < 6; k++)
        {
            // Spaces six barrels 60 degrees apart on a ring of radius 0.06 round the X axis; k = 1
            // gives y of about 0.052 and z 0.03.
            float a = k * MathF.Tau / 6f;
            WorldFactory.Prop(rt, "Barrel", PrimitiveShape.Cylinder, new Vector3(0.2f, MathF.Sin(a) * 0.06f, MathF.Cos(a) * 0.06f),
                new Vector3(0.025f, 0.35f, 0.025f), Palette.Steel, o, new Vector3(0, 0, 90));
        }
    }

    static void Rocket(GameRuntime rt, SceneObject o)
    {
        WorldFactory.Prop(rt, "Tube", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.09f, 0.5f, 0.09f), new Rgba(0.3f, 0.36f, 0.2f), o, new Vector3(0, 0, 90));
        WorldFactory.Prop(rt, "Warhead", PrimitiveShape.Sphere, new Vector3(0.55f, 0, 0), new Vector3(0.16f, 0.12f, 0.12f), Palette.DarkRed, o);
        WorldFactory.Prop(rt, "Grip", PrimitiveShape.Box, new Vector3(-0.05f, -0.12f, 0), new Vector3(0.06f, 0.14f, 0.05f), Palette.Charcoal, o);
    }

    /// <summary>A character prize from its template, hidden in the box; null (logged by the catalogue) when the template is missing.</summary>
    static SceneObject? Character(GameRuntime rt, SceneObject box, string template)
    {
        if (!rt.Templates.Contains(template)) return null;
        var o = rt.Templates.Instantiate(template, box);
        if (o == null) return null;
        o.SetActive(false);
        // Stands the character in front of the chest, beyond the trigger's front face at 0.8, and
        // replaces whatever placement the template gave it.
        o.Transform.LocalPosition = new Vector3(0, 0, 1.4f);
        o.Transform.LocalRotation = Quaternion.Identity;
        return o;
    }
}
