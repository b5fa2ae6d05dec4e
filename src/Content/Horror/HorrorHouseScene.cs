using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Content.Level;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Horror;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;

namespace Rumbleyard.Content.Horror;

/// <summary>
/// The horror level "hagwenhouse": the dark house with its flickering bulbs and fog, the level rig, the progress
/// meter on the HUD, the television intro, and the house's inhabitants (<see cref="HorrorCast"/>).
/// </summary>
public static class HorrorHouseScene
{
    public const int MapIndex = 12;

    public static readonly Rgba Ambient = new(0.2f, 0.19f, 0.22f);
    public static readonly Rgba Fog = new(0.015f, 0.015f, 0.025f);
    public const float FogDensity = 0.075f;
    public static readonly Rgba MoonColor = new(0.5f, 0.52f, 0.66f);

    /// <summary>The television picture's size in pixels: small, as an old set's.</summary>
    public const int PictureWidth = 400, PictureHeight = 300;
    public const float IntroSeconds = 5f;

    public static void Register(SceneCatalogue catalogue) => catalogue.Add(HagwenHouse.Scene, s => Build(s));

    /// <summary>What the builder made that tests and tools reach for.</summary>
    public sealed record Parts(LevelRig.Parts Level, ProgressBarScript Meter, cameramovements Intro, HorrorCast.Members Cast);

    public static Parts? Build(Scene scene)
    {
        var rt = scene.Runtime;
        var map = MapTable.Maps[MapIndex];
        rt.Physics.SimulationEnabled = true; // the loading overlay switched it off; a level switches it on
        rt.Rendering.Ambient = Ambient;
        rt.Rendering.FogColor = Fog;
        rt.Rendering.FogDensity = FogDensity;
        var moon = WorldFactory.Sun(rt, new Vector3(38f, -62f, 0f)).GetComponent<DirectionalLight>()!;
        moon.Color = MoonColor;
        moon.Intensity = 0.75f;

        var root = rt.CreateObject(MapBuilder.Root);
        HouseShell.Build(rt, root, HagwenHouse.Plan());
        var meshes = new Dictionary<object, (MeshData Mesh, Bounds Bounds)>();
        foreach (var p in HagwenHouse.Props()) MapBuilder.Prop(rt, root, p, meshes);
        // the day is won by kills: what the player (or a companion) smashes here pays nothing
        var smashables = new List<BreakableObject>();
        root.GetComponentsInChildren(smashables, includeInactive: true);
        foreach (var smashable in smashables) smashable.noGold = true;
        foreach (var f in HagwenHouse.Furniture()) Mapping.Furniture.Build(rt, root, f);
        foreach (var (storey, d) in HagwenHouse.Plan().Doors)
        {
            var door = Mapping.Furniture.Door(rt, root, d, d.Locked ? new Rgba(0.2f, 0.12f, 0.08f) : new Rgba(0.32f, 0.22f, 0.15f));
            door.Transform.LocalPosition += new Vector3(0f, StoreyPlan.BaseY(storey), 0f);
        }
        var flicker = rt.CreateObject("Wiring").AddComponent(new FlickerLight { light = moon });
        foreach (var (x, z, storey) in HagwenHouse.Bulbs()) flicker.bulbs.Add(Bulb(rt, root, x, z, storey));

        if (LevelRig.Add(scene, map, HagwenHouse.Spawn, 0f) is not { } level) return null;
        if (level.Rig.GetComponentInChildren<Camera>(includeInactive: true) is { } eye)
        {
            eye.Background = Fog;
            eye.FarClip = 30f; // the fog has swallowed everything by then
        }
        var panel = level.Rig.FindChild($"{KitNames.HudCanvas}/{KitNames.HudTouchPanel}")!;

        var cast = HorrorCast.Add(scene, level);
        var meter = Meter(panel, cast.Stalker, level.Lost.Object);
        var intro = Intro(rt, level, panel, cast);
        return new Parts(level, meter, intro, cast);
    }

    /// <summary>A bare bulb on its flex under the ceiling; the wiring makes it stutter.</summary>
    static MeshRenderer Bulb(GameRuntime rt, SceneObject root, float x, float z, int storey)
    {
        float ceiling = StoreyPlan.BaseY(storey) + StoreyPlan.WallHeight;
        var flex = WorldFactory.Prop(rt, "Flex", PrimitiveShape.Cylinder, new Vector3(x, ceiling - 0.2f, z), new Vector3(0.015f, 0.2f, 0.015f), Palette.Soot, root);
        flex.GetComponent<MeshRenderer>()!.Static = true;
        var bulb = WorldFactory.Prop(rt, "Bulb", PrimitiveShape.Sphere, new Vector3(x, ceiling - 0.45f, z), new Vector3(0.1f, 0.13f, 0.1f), new Rgba(1f, 0.86f, 0.55f), root);
        return bulb.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// The meter on the HUD, under the clock: a dark frame and the red bar that fills from the left. It hangs low
    /// enough to clear the two-line target in the top-left corner on a narrow (4:3) window.
    /// </summary>
    static ProgressBarScript Meter(SceneObject panel, SceneObject? stalker, SceneObject lose)
    {
        var frame = UiFactory.Panel(panel, "ProgressFrame", new Vector2(0.5f, 1f), new Vector2(0, -118), new Vector2(420, 30), new Rgba(0.05f, 0.02f, 0.02f, 0.85f), 0.4f);
        frame.GetComponent<UiImage>()!.RaycastTarget = false;
        var bar = UiFactory.Panel(frame, "ProgressBar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(404, 18), new Rgba(0.75f, 0.05f, 0.05f));
        var image = bar.GetComponent<UiImage>()!;
        image.RaycastTarget = false;
        image.Fill = FillMethod.Horizontal;
        image.FillAmount = 0f;
        var label = UiFactory.Text(frame, "Label", "恐怖", new Vector2(0f, 0.5f), new Vector2(-40, 0), new Vector2(70, 30), 22f, new Rgba(0.9f, 0.2f, 0.15f));
        label.GetComponent<UiText>()!.OutlineColor = Rgba.Black.WithAlpha(0.8f);
        return bar.AddComponent(new ProgressBarScript { slender = stalker, lose = lose });
    }

    /// <summary>
    /// The intro: an old television in the dark shows the hall and, inset, the child's room, from two cameras; the
    /// player waits switched off until a press (or the end of the intro) zooms into the screen and hands over.
    /// </summary>
    static cameramovements Intro(GameRuntime rt, LevelRig.Parts level, SceneObject panel, HorrorCast.Members cast)
    {
        var picture = rt.Rendering.CreateTexture(PictureWidth, PictureHeight);
        var camera1 = Camera(rt, "Camera1", new Vector3(0.9f, 2.45f, -6.7f), new Vector3(-0.2f, 1.0f, 1.5f), picture, ViewRect.Full);
        camera1.Object.AddComponent(new AudioListener { Enabled = false });
        var camera2 = Camera(rt, "Camera2", new Vector3(-1.7f, StoreyPlan.BaseY(HagwenHouse.Upstairs) + 2.5f, 6.6f),
            new Vector3(-5.5f, StoreyPlan.BaseY(HagwenHouse.Upstairs) + 0.9f, 3f), picture, new ViewRect(0.62f, 0.05f, 0.34f, 0.34f));

        var tv = UiFactory.Canvas(rt, "CameraTV", sortOrder: 20);
        UiFactory.FullScreen(tv, "Dark", new Rgba(0.02f, 0.015f, 0.02f), blocksPointer: false);
        var set = UiFactory.Element(tv, "Set", UiFactory.Center, new Vector2(0, 10), new Vector2(760, 600));
        Panel(set, "Cabinet", Vector2.Zero, new Vector2(760, 600), new Rgba(0.2f, 0.13f, 0.08f), 0.08f);
        Panel(set, "Bezel", new Vector2(-50, 10), new Vector2(600, 490), new Rgba(0.09f, 0.09f, 0.1f), 0.1f);
        var screen = UiFactory.Element(set, "Screen", UiFactory.Center, new Vector2(-50, 10), new Vector2(560, 420));
        screen.AddComponent(new UiImage { Live = picture, Roundness = 0.06f, RaycastTarget = false });
        // an old tube: faint dark bands across the picture
        for (int i = 0; i < 14; i++)
            Panel(screen, "Band" + i, new Vector2(0, 195 - i * 30), new Vector2(548, 9), new Rgba(0f, 0f, 0f, 0.16f));
        for (int i = 0; i < 2; i++) Panel(set, "Knob" + i, new Vector2(320, 150 - i * 110), new Vector2(60, 60), new Rgba(0.55f, 0.5f, 0.4f), 0.5f);
        for (int i = 0; i < 6; i++) Panel(set, "Grille" + i, new Vector2(320, -60 - i * 26), new Vector2(70, 10), new Rgba(0.1f, 0.07f, 0.05f));
        Panel(set, "Rec", new Vector2(-300, 190), new Vector2(18, 18), new Rgba(0.9f, 0.1f, 0.1f), 0.5f);
        UiFactory.Text(set, "RecText", "REC", UiFactory.Center, new Vector2(-255, 190), new Vector2(80, 30), 22f, new Rgba(0.95f, 0.9f, 0.9f), TextAnchor.MiddleLeft);
        // a press anywhere goes in
        var press = UiFactory.FullScreen(tv, "Press", new Rgba(0, 0, 0, 0));
        var clips = tv.AddComponent(new ClipPlayer());
        var zoom = new AnimationClip(cameramovements.IntoScreenClip);
        zoom.Track("Set", TrackProperty.Scale, Interpolation.Smooth).Key(0f, Vector3.One).Key(cameramovements.HandOverDelay, new Vector3(3.4f));
        zoom.Track("Set", TrackProperty.Position, Interpolation.Smooth).Key(0f, new Vector3(0, 10, 0)).Key(cameramovements.HandOverDelay, new Vector3(170, -34, 0));
        clips.AddClip(zoom);

        var cameraObject = level.Player.GetComponentInChildren<Camera>(includeInactive: true)!.Object;
        var weapons = cameraObject.FindChild("Weapons");
        var intro = tv.AddComponent(new cameramovements
        {
            Camera1 = camera1, Camera2 = camera2, CameraTV = tv, materialtv = picture,
            Player = level.Player, FpsCamera = cameraObject, Weapons = weapons, Hudpanel = panel,
            alsoShow = [cast.Root], autoStartSeconds = IntroSeconds,
        });
        press.AddComponent(new UiButton { Operation = nameof(cameramovements.OnCamera) }).OnClick(intro.OnCamera);
        foreach (var o in new[] { level.Player, cameraObject, weapons, panel, cast.Root }) o?.SetActive(false);
        return intro;
    }

    static void Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Rgba color, float roundness = 0f) =>
        UiFactory.Panel(parent, name, UiFactory.Center, position, size, color, roundness).GetComponent<UiImage>()!.RaycastTarget = false;

    static Camera Camera(GameRuntime rt, string name, Vector3 position, Vector3 lookAt, RenderTexture picture, ViewRect viewport)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = WorldFactory.LookRotation(lookAt - position);
        return o.AddComponent(new Camera { FieldOfViewDegrees = 70f, NearClip = 0.1f, FarClip = 40f, Background = Fog, TargetTexture = picture, Viewport = viewport });
    }
}
