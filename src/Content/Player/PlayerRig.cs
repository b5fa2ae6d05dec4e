using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Player;
using Rumbleyard.Kit;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Input;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Movement;
using Rumbleyard.Kit.Ui;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Content.Player;

/// <summary>
/// The player rig every level spawns: "FPS Player" with its movement, input, sights and <see cref="FPSPlayer"/>; the
/// lean pivot, the look pivot with the kit menu, the main camera with the fourteen weapons; and the HUD canvas with
/// the touch panel and its buttons (clickable with the mouse).
/// </summary>
public static class PlayerRig
{
    public const string Template = KitNames.PlayerRig;

    /// <summary>Touch button names: WeaponN selects weapon number N, except 12 the shield, 13 the minigun and 14 the rocket launcher.</summary>
    public static int WeaponNumberOfButton(int button) => button switch { 12 => 13, 13 => PlayerWeapons.MinigunNumber, 14 => PlayerWeapons.RocketNumber, _ => button };

    public static SceneObject Build(GameRuntime rt)
    {
        var rig = rt.CreateObject(Template);
        var player = rt.CreateObject(KitNames.Player, rig);
        player.Tag = Tags.Player;
        player.Layer = KitLayers.Player;
        player.AddComponent(new CharacterController { Radius = 0.35f, StepOffset = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var input = player.AddComponent(new InputControl());
        for (int i = 0; i < 3; i++) player.AddComponent(new SoundSource());
        var walker = player.AddComponent(new FPSWalker());
        var sights = player.AddComponent(new Ironsights());

        var lean = rt.CreateObject("LeanPivot", player);
        lean.Transform.LocalPosition = new Vector3(0, walker.standEyeHeight, 0);
        var leanCol = rt.CreateObject("LeanCollider", rig);
        leanCol.Layer = KitLayers.PlayerLean;
        leanCol.AddComponent(new BoxCollider { Size = new Vector3(0.4f), IsTrigger = true });
        leanCol.AddComponent(new LeanColliderDamage { playerObj = player });
        walker.leanObj = lean;
        walker.leanCol = leanCol;

        var look = rt.CreateObject("CameraRig", lean);
        look.AddComponent(new MouseLook { playerObj = player });
        var camera = rt.CreateObject(KitNames.MainCamera, look);
        camera.Tag = Tags.MainCamera;
        camera.AddComponent(new Camera { FieldOfViewDegrees = 65f, NearClip = 0.05f, Background = new Rgba(0.62f, 0.74f, 0.86f) });
        var weapons = rt.CreateObject("Weapons", camera);
        weapons.Layer = KitLayers.PlayerParts;
        var effects = weapons.AddComponent(new WeaponEffects { explosion = Explosion(rt), fleshImpact = Hook(rt, "fleshImpact"), goreExplosion = Hook(rt, "goreExplosion") });
        Characters.Models.GoreBurst.Fill(rt, effects.goreExplosion!);
        WeaponModels.Build(rt, weapons);
        var list = weapons.AddComponent(new PlayerWeapons { playerObj = player, effects = effects });
        weapons.AddComponent(new WeaponPivot());
        var cameraControl = camera.AddComponent(new CameraControl { playerObj = player, weaponObj = weapons, bodyObj = Body(rt, player) });
        sights.cameraControl = cameraControl;
        sights.playerWeapons = list;

        var hud = UiFactory.Canvas(rt, KitNames.HudCanvas, sortOrder: 10, parent: rig);
        hud.GetComponent<Canvas>()!.IsHud = true; // the player's HUD scale setting sizes it
        var panel = UiFactory.Element(hud, KitNames.HudTouchPanel, UiFactory.Center, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();
        rt.CreateObject(KitNames.PadManager, rig);
        rt.CreateObject(KitNames.TouchInputSystem, rig);

        var fps = new FPSPlayer
        {
            removeTemplateRoot = false, // levels find the touch buttons by their path under the rig
            levelLoadFadeObj = HudTemplates.Fade,
            healthGuiObj = HudTemplates.HealthGui,
            hungerGuiObj = HudTemplates.HungerGui,
            thirstGuiObj = HudTemplates.ThirstGui,
            CrosshairGuiObj = HudTemplates.CrosshairGui,
            hitmarkerGuiObj = HudTemplates.HitmarkerGui,
            painLittle = KitSounds.PainLittle, painBig = KitSounds.PainBig, painDrown = KitSounds.PainBig,
            die = KitSounds.Die, dieDrown = KitSounds.Die, gasp = KitSounds.Gasp,
            enterBulletTimeFx = KitSounds.SlowDown, exitBulletTimeFx = KitSounds.SpeedUp, hitMarker = KitSounds.HitMarker,
        };
        BuildHud(rt, panel, fps, input, list);
        AddCompanions(rt, player, fps);
        player.AddComponent(fps);

        var menu = look.AddComponent(new KitMenu { input = input });
        menu.panel = BuildKitMenu(rt, hud, menu);
        panel.GetComponent<HudDeclutter>()!.kitMenu = menu.panel;
        return rig;
    }

    /// <summary>Where the five companions wait behind the player until the mode lets them in.</summary>
    static readonly Vector3[] CompanionOffsets = [new(-1.6f, 0, -1.4f), new(1.6f, 0, -1.4f), new(-2.6f, 0, -2.8f), new(2.6f, 0, -2.8f), new(0, 0, -3.4f)];

    /// <summary>
    /// "Hagwen0" … "Hagwen4", inactive under the player so they start beside it wherever the level puts it; each leaves
    /// the player's hierarchy when it comes in and goes its own way from there.
    /// </summary>
    static void AddCompanions(GameRuntime rt, SceneObject player, FPSPlayer fps)
    {
        var companions = new SceneObject?[CompanionOffsets.Length];
        for (int i = 0; i < companions.Length; i++)
        {
            var c = rt.Templates.Instantiate("Hagwen" + i, player);
            if (c == null) continue;
            c.Transform.LocalPosition = CompanionOffsets[i];
            c.AddComponent(new Characters.LeaveParentOnEnable());
            c.SetActive(false);
            companions[i] = c;
        }
        (fps.Hagwen0, fps.Hagwen1, fps.Hagwen2, fps.Hagwen3, fps.Hagwen4) = (companions[0], companions[1], companions[2], companions[3], companions[4]);
    }

    /// <summary>A plain figure for the third-person view: legs, a jacket, arms and a head. Seen only from behind.</summary>
    static SceneObject Body(GameRuntime rt, SceneObject player)
    {
        var body = rt.CreateObject("Body", player);
        body.Layer = KitLayers.PlayerParts;
        var jeans = new Rgba(0.2f, 0.25f, 0.4f);
        var jacket = new Rgba(0.35f, 0.38f, 0.3f);
        var skin = new Rgba(0.85f, 0.68f, 0.55f);
        WorldFactory.Prop(rt, "LegLeft", PrimitiveShape.Cylinder, new Vector3(-0.1f, 0.42f, 0), new Vector3(0.14f, 0.42f, 0.14f), jeans, body);
        WorldFactory.Prop(rt, "LegRight", PrimitiveShape.Cylinder, new Vector3(0.1f, 0.42f, 0), new Vector3(0.14f, 0.42f, 0.14f), jeans, body);
        WorldFactory.Prop(rt, "Torso", PrimitiveShape.Box, new Vector3(0, 1.15f, 0), new Vector3(0.42f, 0.6f, 0.24f), jacket, body);
        WorldFactory.Prop(rt, "ArmLeft", PrimitiveShape.Cylinder, new Vector3(-0.24f, 1.25f, 0.27f), new Vector3(0.1f, 0.3f, 0.1f), jacket, body, new Vector3(-65, 0, 0));
        WorldFactory.Prop(rt, "ArmRight", PrimitiveShape.Cylinder, new Vector3(0.24f, 1.25f, 0.27f), new Vector3(0.1f, 0.3f, 0.1f), jacket, body, new Vector3(-65, 0, 0));
        WorldFactory.Prop(rt, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.24f, 0.27f, 0.25f), skin, body);
        WorldFactory.Prop(rt, "Hair", PrimitiveShape.Sphere, new Vector3(0, 1.64f, -0.03f), new Vector3(0.26f, 0.25f, 0.24f), new Rgba(0.25f, 0.17f, 0.1f), body);
        body.SetActive(false);
        return body;
    }

    static SceneObject Explosion(GameRuntime rt)
    {
        var o = rt.CreateObject("explosion");
        o.Layer = KitLayers.IgnoreCasts;
        o.AddComponent(new ExplosionFlash());
        o.SetActive(false);
        return o;
    }

    /// <summary>An empty effect object that the enemies' blood and gibs fill in later; the kit only moves and restarts it.</summary>
    static SceneObject Hook(GameRuntime rt, string name)
    {
        var o = rt.CreateObject(name);
        o.Layer = KitLayers.IgnoreCasts;
        o.SetActive(false);
        return o;
    }

    static void BuildHud(GameRuntime rt, SceneObject panel, FPSPlayer fps, InputControl input, PlayerWeapons list)
    {
        var words = Text.Catalogue.For(rt);
        // First under the panel, so it lies beneath every other HUD element and never takes a click.
        var pain = UiFactory.FullScreen(panel, "PainScreen", new Rgba(0.75f, 0.02f, 0.02f, 0f), blocksPointer: false);
        pain.GetComponent<UiImage>()!.Picture = HudTemplates.Vignette(128);
        pain.AddComponent(new PainScreen());

        // Bottom left: the life bar over the health meter (the meter itself comes from its template).
        var bar = UiFactory.Panel(panel, "lifeplayerbar", new Vector2(0f, 0f), new Vector2(174, 148), new Vector2(300, 18), new Rgba(0, 0, 0, 0.5f));
        var fill = UiFactory.Panel(bar, "Fill", UiFactory.Center, Vector2.Zero, new Vector2(296, 14), new Rgba(0.85f, 0.15f, 0.12f));
        fill.GetComponent<UiImage>()!.Fill = FillMethod.Horizontal;
        fill.GetComponent<UiImage>()!.FillAmount = 1f;
        bar.SetActive(false);
        fps.lifeplayerbar = bar;

        // Transient lines: up a moment, then they fade.
        fps.bulletON = Hidden(Transient(HudLine(UiFactory.Text(panel, "bulletON", words["hud.BulletOn"], new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(500, 50), 30f, new Rgba(0.5f, 1f, 0.6f)))));
        fps.bulletOFF = Hidden(Transient(HudLine(UiFactory.Text(panel, "bulletOFF", words["hud.BulletOff"], new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(500, 50), 30f, new Rgba(1f, 0.5f, 0.4f)))));

        // Top right: the companion counter, left of the (touch) pause button's corner.
        var hagwens = UiFactory.Element(panel, "hagwens", new Vector2(1f, 1f), new Vector2(-190, -40), new Vector2(140, 50));
        HudLine(UiFactory.Text(hagwens, "Count", "x0", UiFactory.Center, Vector2.Zero, new Vector2(140, 50), 32f));
        fps.hagwens = Hidden(hagwens);
        fps.Score = Hidden(HudLine(UiFactory.Text(panel, "Score", "", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(500, 60), 36f, UiFactory.TitleColor)));
        fps.ScoreHagwen = Hidden(HudLine(UiFactory.Text(panel, "ScoreHagwen", "", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(500, 60), 30f, UiFactory.TitleColor)));
        fps.GoldText = Hidden(HudLine(UiFactory.Text(panel, "GoldText", "", new Vector2(0f, 1f), new Vector2(170, -40), new Vector2(300, 50), 32f, UiFactory.TitleColor)));
        // A weapon picked up: above the hotbar for a moment.
        fps.iconminigun = Hidden(Transient(HudLine(UiFactory.Text(panel, "iconminigun", words["hud.Minigun"], new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(300, 36), 26f))));
        fps.rpgicon = Hidden(Transient(HudLine(UiFactory.Text(panel, "rpgicon", words["hud.Rocket"], new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(300, 36), 26f))));

        // Bottom right above the hotbar's row (as the health meter on the left): rounds and the weapon's name.
        // A full hotbar reaches the corners on a 4:3 window or with a large HUD scale.
        var ammo = HudLine(UiFactory.Text(panel, "AmmoText", "", new Vector2(1f, 0f), new Vector2(-150, 104), new Vector2(260, 56), 40f, Rgba.White, TextAnchor.MiddleRight));
        var weaponName = HudLine(UiFactory.Text(panel, "WeaponName", "", new Vector2(1f, 0f), new Vector2(-150, 150), new Vector2(260, 34), 24f, new Rgba(0.85f, 0.87f, 0.9f), TextAnchor.MiddleRight));
        ammo.AddComponent(new AmmoDisplay { weapons = list, nameText = weaponName.GetComponent<UiText>() });

        // Bottom centre: the hotbar of the weapons carried, with the keys that select them.
        BuildHotbar(panel, list, words);

        // The use prompt without touch buttons: the key to press, under the crosshair.
        var useHint = HudLine(UiFactory.Text(panel, "UseHint", "", UiFactory.Center, new Vector2(0, -70), new Vector2(400, 40), 26f, Rgba.White));
        useHint.SetActive(false);

        // Touch controls, shown on touch input or when the player asks for them (and clickable with the mouse then).
        var buttonColor = new Rgba(0.1f, 0.1f, 0.12f, 0.55f);
        fps.reloadbut = TouchButton(panel, "reloadbut", words["action.reload"], new Vector2(0.93f, 0.3f), () => input.Tap(InputAction.Reload), buttonColor);
        fps.usecarbutton = Hidden(TouchButton(panel, "usecarbutton", words["action.use"], new Vector2(0.93f, 0.45f), () => input.Tap(InputAction.Use), buttonColor));
        TouchButton(panel, "FireButton", words["action.fire"], new Vector2(0.86f, 0.15f), () => input.Tap(InputAction.Fire), buttonColor);
        TouchButton(panel, "JumpButton", words["action.jump"], new Vector2(0.95f, 0.15f), () => input.Tap(InputAction.Jump), buttonColor);
        TouchButton(panel, "BulletTimeButton", words["action.bullettime"], new Vector2(0.93f, 0.6f), () => input.Tap(InputAction.BulletTime), buttonColor);

        var row = UiFactory.Element(panel, "Weapons", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(980, 56));
        row.AddComponent(new TouchControl());
        for (int b = 1; b <= 14; b++)
        {
            int number = WeaponNumberOfButton(b);
            var button = UiFactory.Button(row, "Weapon" + b, ShortLabel(number), new Vector2(0f, 0.5f), new Vector2(35 + (b - 1) * 70, 0), new Vector2(64, 50),
                () => list.SelectWeaponNumber(number), 16f, buttonColor, clicks: false);
            button.GetComponentInChildren<UiText>()!.Color = Rgba.White;
            button.GetComponent<UiButton>()!.IsTouchControl = true;
            if (b >= 13) button.SetActive(false); // the level controller shows them in rocket and minigun mode
        }

        var pause = UiFactory.FullScreen(panel, "pausemenu", new Rgba(0, 0, 0, 0.55f));
        var standIn = pause.AddComponent(new PausePanelStandIn { player = fps });
        UiFactory.Text(pause, "Title", words["hud.Paused"], UiFactory.Center, new Vector2(0, 80), new Vector2(600, 90), 64f, UiFactory.TitleColor);
        UiFactory.Button(pause, "Resume", words["hud.Resume"], UiFactory.Center, new Vector2(0, -20), new Vector2(260, 70), standIn.Resume);
        pause.SetActive(false);
        fps.pausemenu = pause;

        var lose = UiFactory.FullScreen(panel, "lose", new Rgba(0.2f, 0, 0, 0.6f));
        UiFactory.Text(lose, "Title", words["hud.YouLost"], UiFactory.Center, new Vector2(0, 80), new Vector2(600, 90), 64f, new Rgba(1f, 0.4f, 0.35f));
        UiFactory.Button(lose, "Retry", words["hud.TryAgain"], UiFactory.Center, new Vector2(0, -20), new Vector2(260, 70),
            () => rt.Scenes.LoadAsync(rt.Scenes.ActiveSceneName));
        lose.SetActive(false);
        fps.lose = lose;

        panel.AddComponent(new HudDeclutter
        {
            panel = panel,
            useButton = fps.usecarbutton,
            useHint = useHint,
            useHintText = useHint.GetComponent<UiText>(),
        });
    }

    const int HotbarSlots = 9;

    static void BuildHotbar(SceneObject panel, PlayerWeapons list, Text.Catalogue words)
    {
        var bar = UiFactory.Element(panel, "Hotbar", new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(HotbarSlots * 92, 60));
        var hotbar = bar.AddComponent(new Hotbar { slotWidth = 86f, gap = 6f, weapons = list, weaponName = n => words["weapon." + n.ToString(System.Globalization.CultureInfo.InvariantCulture)] });
        for (int i = 0; i < HotbarSlots; i++)
        {
            var slot = UiFactory.Panel(bar, "Slot" + (i + 1), UiFactory.Center, Vector2.Zero, new Vector2(hotbar.slotWidth, 56), hotbar.normal, 0.2f);
            slot.GetComponent<UiImage>()!.RaycastTarget = false;
            var key = UiFactory.Text(slot, "Key", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 1f), new Vector2(14, -12), new Vector2(28, 22), 16f,
                UiFactory.TitleColor);
            var name = UiFactory.Text(slot, "Name", "", UiFactory.Center, new Vector2(0, -8), new Vector2(hotbar.slotWidth - 6, 32), 18f, Rgba.White);
            name.GetComponent<UiText>()!.ShadowColor = HudShadow;
            slot.SetActive(false);
            hotbar.slots.Add(new Hotbar.Slot(slot, slot.GetComponent<UiImage>()!, key.GetComponent<UiText>()!, name.GetComponent<UiText>()!));
        }
    }

    static SceneObject Transient(SceneObject o)
    {
        o.AddComponent(new FadeOut());
        return o;
    }

    static string ShortLabel(int number) => number switch
    {
        1 => "Knife", 2 => "M1911", 3 => "Shotgun", 4 => "MP5", 5 => "AK47", 6 => "M4", 7 => "Sniper", 8 => "Bow",
        9 => "Katana", 10 => "Grenade", 11 => "Bat", 13 => "Shield", PlayerWeapons.MinigunNumber => "Minigun", _ => "Rocket",
    };

    /// <summary>The shadow a HUD line drawn straight over the world needs to stay readable on a bright floor.</summary>
    public static readonly Rgba HudShadow = Rgba.Black.WithAlpha(0.95f);

    static SceneObject HudLine(SceneObject text)
    {
        text.GetComponent<UiText>()!.ShadowColor = HudShadow;
        return text;
    }

    static SceneObject TouchButton(SceneObject panel, string name, string label, Vector2 anchor, Action click, Rgba color)
    {
        var b = UiFactory.Button(panel, name, label, anchor, Vector2.Zero, new Vector2(110, 70), click, 22f, color, clicks: false);
        b.GetComponentInChildren<UiText>()!.Color = Rgba.White;
        b.GetComponent<UiButton>()!.IsTouchControl = true;
        b.AddComponent(new TouchControl());
        return b;
    }

    static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    static SceneObject BuildKitMenu(GameRuntime rt, SceneObject hud, KitMenu menu)
    {
        // The same look as the pause menu: a player who binds the kit's menu key meets a familiar card.
        var words = Text.Catalogue.For(rt);
        var panel = UiFactory.FullScreen(hud, "KitMenu", new Rgba(0, 0, 0, 0.6f));
        var card = UiFactory.Panel(panel, "Card", UiFactory.Center, Vector2.Zero, new Vector2(560, 330), new Rgba(0.08f, 0.09f, 0.12f, 0.94f), 0.08f);
        UiFactory.Text(card, "Title", words["hud.Menu"], UiFactory.Top, new Vector2(0, -55), new Vector2(500, 80), 56f, UiFactory.TitleColor);
        UiFactory.Button(card, "Resume", words["hud.Resume"], UiFactory.Center, new Vector2(0, 10), new Vector2(300, 64), menu.Resume);
        UiFactory.Button(card, "Restart", words["hud.Restart"], UiFactory.Center, new Vector2(0, -75), new Vector2(300, 64), menu.Restart);
        panel.SetActive(false);
        return panel;
    }
}
