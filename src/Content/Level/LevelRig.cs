using System.Numerics;
using Rumbleyard.Content.Audio;
using Rumbleyard.Content.Building;
using Rumbleyard.Content.Player;
using Rumbleyard.Content.Scenes;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Input;
using Rumbleyard.Kit.Npc;

namespace Rumbleyard.Content.Level;

/// <summary>
/// What every level scene adds on top of its map: the player rig, "DinoCounter" with the clock, the score and
/// target lines, the opening banner, the player's pop-ups, the won and lost screens and the pause menu.
/// </summary>
public static class LevelRig
{
    static readonly Rgba Dim = new(0, 0, 0, 0.6f);
    static readonly Rgba Card = new(0.08f, 0.09f, 0.12f, 0.94f);
    static readonly Rgba QualityChosen = new(0.35f, 0.8f, 0.4f);

    /// <summary>Seconds the opening banner stays up.</summary>
    public const float BannerSeconds = 4f;
    /// <summary>Seconds a reward pop-up stays up.</summary>
    public const float PopupSeconds = 1.2f;

    /// <summary>The parts of a level that a map's builder may want to reach.</summary>
    public sealed record Parts(SceneObject Rig, SceneObject Player, FPSPlayer FpsPlayer, DinosaurCount Counter, Final Won, Final Lost, Menugraphicspause Pause);

    /// <summary>Adds the level's player and HUD to <paramref name="scene"/>; the player stands at <paramref name="spawn"/> facing <paramref name="yawDegrees"/>.</summary>
    public static Parts? Add(Scene scene, MapInfo map, Vector3? spawn = null, float yawDegrees = 0f)
    {
        var rt = scene.Runtime;
        if (rt.Find(KitNames.NpcManager) == null) rt.CreateObject(KitNames.NpcManager).AddComponent(new NPCRegistry());

        var rig = scene.Instantiate(PlayerRig.Template);
        var player = rig?.FindChild(KitNames.Player);
        var fps = player?.GetComponent<FPSPlayer>();
        var panel = rig?.FindChild($"{KitNames.HudCanvas}/{KitNames.HudTouchPanel}");
        if (rig == null || player == null || fps == null || panel == null)
        {
            rt.Log.Error($"level {map.Scene}: the player rig template '{PlayerRig.Template}' is missing or incomplete");
            return null;
        }
        player.Transform.Position = spawn ?? Vector3.Zero;
        player.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);

        // The rig's own stand-ins give way to the level's screens.
        foreach (var standIn in new[] { "pausemenu", "lose", "GoldText", "Score", "ScoreHagwen" })
            if (panel.FindChild(standIn) is { } o) rt.DestroyImmediate(o);

        var input = player.GetComponent<InputControl>()!;
        // A touch control: Esc, Tab and the gamepad's Start pause without it.
        var pauseButton = UiFactory.Button(panel, "pause", "II", new Vector2(1f, 1f), new Vector2(-52, -40), new Vector2(70, 60),
            () => input.Tap(InputAction.Pause), 28f, new Rgba(0.1f, 0.1f, 0.12f, 0.55f), clicks: false);
        pauseButton.GetComponentInChildren<UiText>()!.Color = Rgba.White;
        pauseButton.GetComponent<UiButton>()!.IsTouchControl = true;
        pauseButton.AddComponent(new TouchControl());

        fps.Score = Popup(panel, "Score", new Vector2(0.5f, 0.64f), 40f);
        fps.ScoreHagwen = Popup(panel, "ScoreHagwen", new Vector2(0.5f, 0.57f), 32f);
        fps.GoldText = GoldLine(panel);
        TargetLine(panel);
        // The clock sits with the other HUD lines, under the banner and the screens drawn over them.
        var clock = rt.CreateObject(LevelNames.DinoCounter, panel);

        var banner = Banner(panel);
        var won = EndScreen(rt, panel, win: true, pauseButton);
        var lost = EndScreen(rt, panel, win: false, pauseButton);
        fps.lose = lost.Object;
        var pause = PauseMenu(rt, panel);
        fps.pausemenu = pause.Object;

        var counter = Counter(clock, rig, won.Object, lost.Object, banner);
        panel.GetComponent<HudDeclutter>()?.Apply();
        won.Dinocounter = lost.Dinocounter = counter.Object;
        pause.Dinocounter = counter.Object;

        // A smash sounds like one, and the map's props get their sounds once the map is built.
        var fx = SoundEffects.For(rt);
        fps.gasp = fx.Smash;
        foreach (var w in rt.FindComponents<Kit.Weapons.WeaponBehavior>(includeInactive: true)) fx.Equip(w);
        rt.CreateObject(nameof(PropSounds)).AddComponent(new PropSounds());
        // The player's grenades, rockets and explosive arrows blow up as explosive objects; flesh hits bleed
        Game.World.Destruction.ExplosivePool.Install(rt);
        Game.World.Destruction.ExplosivePool.Of(rt).blastClip = fx.Explosion;
        if (rig.GetComponentInChildren<Kit.Effects.WeaponEffects>(includeInactive: true)?.fleshImpact is { } flesh)
            Game.World.Blood.BloodSplatter.Fill(rt, flesh, fx.Squelch);
        return new Parts(rig, player, fps, counter, won, lost, pause);
    }

    static DinosaurCount Counter(SceneObject o, SceneObject rig, SceneObject won, SceneObject lost, SceneObject banner)
    {
        var rect = o.AddComponent(new RectTransform().Place(new Vector2(0.5f, 1f), DinosaurCount.ClockPosition, DinosaurCount.TextSize));
        HangFrom(rect, DinosaurCount.ClockPosition, new Vector2(-DinosaurCount.TextSize.X / 2, -14));
        o.AddComponent(new UiText { FontSize = 34f, Alignment = TextAnchor.UpperCenter, OutlineColor = Rgba.Black.WithAlpha(0.7f) });
        var weapons = new Dictionary<string, SceneObject?>();
        foreach (var name in WeaponModels.Names) weapons[name] = FindWeapon(rig, name);
        return o.AddComponent(new DinosaurCount
        {
            win = won, lose = lost, begin = banner,
            Knife = weapons["Knife"], M1911 = weapons["M1911"], Shotgun = weapons["Shotgun"], MP5 = weapons["MP5"],
            AK47 = weapons["AK47"], MP4 = weapons["MP4"], Sniper = weapons["Sniper"], Katana = weapons["Katana"],
            Bow = weapons["Bow"], Shield = weapons["Shield"], FragGrenade = weapons["FragGrenade"], Baseball = weapons["Baseball"],
            Minigun = weapons["Minigun"], Rpg = weapons["Rpg"],
        });
    }

    static SceneObject? FindWeapon(SceneObject rig, string name)
    {
        return Search(rig, name);

        static SceneObject? Search(SceneObject o, string name)
        {
            foreach (var child in o.Children)
            {
                if (child.Name == name && child.GetComponent<Kit.Weapons.WeaponBehavior>() != null) return child;
                if (Search(child, name) is { } found) return found;
            }
            return null;
        }
    }

    /// <summary>
    /// A HUD text line on the touch panel: the 500×500 box the level's lines are given, placed from the top-left
    /// corner so that its own top-left corner lands at <paramref name="corner"/> and its text starts there.
    /// </summary>
    static SceneObject HudLine(SceneObject panel, string name, Vector2 position, Vector2 corner, float fontSize)
    {
        var o = UiFactory.Text(panel, name, "", new Vector2(0f, 1f), position, DinosaurCount.TextSize, fontSize, Rgba.White, TextAnchor.UpperLeft);
        HangFrom(o.GetComponent<RectTransform>()!, position, corner);
        o.GetComponent<UiText>()!.OutlineColor = Rgba.Black.WithAlpha(0.7f);
        return o;
    }

    /// <summary>
    /// Keeps the box's anchored position (the level's components write it) and chooses the pivot so that the
    /// box's top-left corner sits at <paramref name="corner"/> from its anchor.
    /// </summary>
    static void HangFrom(RectTransform rect, Vector2 position, Vector2 corner)
    {
        var size = DinosaurCount.TextSize;
        rect.Pivot = new Vector2((position.X - corner.X) / size.X, 1f + (position.Y - corner.Y) / size.Y);
    }

    // The score and target lines sit in the top-left corner, one under the other.
    static SceneObject GoldLine(SceneObject panel)
    {
        var o = HudLine(panel, "GoldText", GoldText.Position, new Vector2(24, -14), 30f);
        o.AddComponent(new GoldText { first = true });
        return o;
    }

    static void TargetLine(SceneObject panel) => HudLine(panel, "Goldtext2", Goldtext2.Position, new Vector2(24, -54), 22f).AddComponent(new Goldtext2());

    /// <summary>A pop-up whose text sits on its first grandchild, as the rewards write it; it hides itself after a moment.</summary>
    static SceneObject Popup(SceneObject panel, string name, Vector2 anchor, float fontSize)
    {
        var o = UiFactory.Element(panel, name, anchor, Vector2.Zero, new Vector2(500, 80));
        var inner = UiFactory.Element(o, "Pop", UiFactory.Center, Vector2.Zero, new Vector2(500, 80));
        var text = UiFactory.Text(inner, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(500, 80), fontSize, UiFactory.TitleColor);
        text.GetComponent<UiText>()!.OutlineColor = Rgba.Black.WithAlpha(0.8f);
        o.AddComponent(new HudTimer { showSeconds = PopupSeconds });
        o.SetActive(false);
        return o;
    }

    /// <summary>The opening banner: a card whose first child's first child carries the text; its clip shows and hides it.</summary>
    static SceneObject Banner(SceneObject panel)
    {
        var o = UiFactory.Element(panel, "begin", UiFactory.Center, Vector2.Zero, new Vector2(720, 190));
        var card = UiFactory.Panel(o, "Card", UiFactory.Center, Vector2.Zero, new Vector2(720, 190), Card.WithAlpha(0.75f), 0.15f);
        card.GetComponent<UiImage>()!.RaycastTarget = false;
        UiFactory.Text(card, "Text", "粉碎所有物体", UiFactory.Center, Vector2.Zero, new Vector2(680, 170), 36f, UiFactory.TitleColor);
        o.AddComponent(new ClipPlayer()).AddClip(BannerClip());
        o.AddComponent(new OpeningBanner { fallbackSeconds = BannerSeconds });
        o.SetActive(false);
        return o;
    }

    /// <summary>The card springs open, holds, then folds shut; the banner switches itself off when it is over.</summary>
    static AnimationClip BannerClip()
    {
        var clip = new AnimationClip(OpeningBanner.ClipName);
        clip.Track("Card", TrackProperty.Scale, Interpolation.Smooth)
            .Key(0f, new Vector3(0.3f, 0.3f, 1f))
            .Key(0.25f, new Vector3(1.08f, 1.08f, 1f))
            .Key(0.4f, Vector3.One)
            .Key(BannerSeconds - 0.3f, Vector3.One)
            .Key(BannerSeconds, new Vector3(1.15f, 0f, 1f));
        return clip;
    }

    static Final EndScreen(GameRuntime rt, SceneObject panel, bool win, SceneObject pauseButton)
    {
        var o = UiFactory.FullScreen(panel, win ? "win" : "lose", Dim);
        var sound = o.AddComponent(new SoundSource { Clip = win ? SoundEffects.For(rt).DayWon : SoundEffects.For(rt).DayLost, Volume = 0.8f });
        var card = UiFactory.Panel(o, "Card", UiFactory.Center, Vector2.Zero, new Vector2(620, 440), Card, 0.08f);
        var words = Text.Catalogue.For(rt);
        UiFactory.Text(card, "Title", words[win ? "hud.DayWon" : "hud.DayLost"], UiFactory.Top, new Vector2(0, -60), new Vector2(560, 80), 60f,
            win ? new Rgba(0.5f, 1f, 0.55f) : new Rgba(1f, 0.4f, 0.35f));
        var kills = Result(card, "Kills", words["hud.Kills"], 40f);
        var gold = Result(card, "Gold", words["hud.Gold"], -10f);
        var time = Result(card, "TimeText", words["hud.Time"], -60f);
        var final = new Final { win = win, lose = !win, Kills = kills, Gold = gold, TimeText = time, Soundobj = sound, pause = pauseButton };
        if (win) final.win1button = EndButton(card, "NextLevel", words["hud.NextDay"], new Vector2(0, -150), final.NextLevel);
        else
        {
            final.lose1button = EndButton(card, "Retry", words["hud.Retry"], new Vector2(-140, -150), final.Retry);
            final.lose2button = EndButton(card, "BackMenu", words["hud.Menu"], new Vector2(140, -150), final.BackMenu);
        }
        o.AddComponent(final);
        o.SetActive(false);
        return final;
    }

    static UiText Result(SceneObject card, string name, string label, float y)
    {
        UiFactory.Text(card, name + "Label", label, UiFactory.Center, new Vector2(-110, y), new Vector2(200, 44), 30f, new Rgba(0.8f, 0.82f, 0.88f), TextAnchor.MiddleRight);
        return UiFactory.Text(card, name, "", UiFactory.Center, new Vector2(125, y), new Vector2(220, 44), 32f, Rgba.White, TextAnchor.MiddleLeft).GetComponent<UiText>()!;
    }

    /// <summary>An end-screen button, hidden until its screen shows it and usable a second later.</summary>
    static SceneObject EndButton(SceneObject card, string operation, string label, Vector2 at, Action click)
    {
        var b = UiFactory.Button(card, operation, label, UiFactory.Center, at, new Vector2(240, 70), click, 30f);
        b.GetComponent<UiButton>()!.Interactable = false;
        b.AddComponent(new activatenext());
        b.SetActive(false);
        return b;
    }

    static Menugraphicspause PauseMenu(GameRuntime rt, SceneObject panel)
    {
        var words = Text.Catalogue.For(rt);
        var o = UiFactory.Element(panel, "pausemenu", UiFactory.Center, Vector2.Zero, Vector2.Zero);
        o.GetComponent<RectTransform>()!.Stretch();
        var menu = new Menugraphicspause();
        var shade = UiFactory.FullScreen(o, "PausePanel", Dim);

        var main = UiFactory.Panel(shade, "main", UiFactory.Center, Vector2.Zero, new Vector2(560, 600), Card, 0.08f);
        UiFactory.Text(main, "Title", words["hud.Paused"], UiFactory.Top, new Vector2(0, -55), new Vector2(500, 80), 56f, UiFactory.TitleColor);
        UiFactory.Button(main, "Continue", words["hud.Continue"], UiFactory.Center, new Vector2(0, 150), new Vector2(300, 64), menu.Continue);
        UiFactory.Button(main, "Reset", words["hud.Restart"], UiFactory.Center, new Vector2(0, 76), new Vector2(300, 64), menu.Reset);
        UiFactory.Text(main, "QualityLabel", words["hud.Quality"], UiFactory.Center, new Vector2(0, -175), new Vector2(400, 36), 24f, new Rgba(0.8f, 0.82f, 0.88f));
        var quality = new List<(int Level, SceneObject Button)>();
        void Choose(int level, Action apply)
        {
            apply();
            MarkQuality(rt, quality);
        }
        quality.Add((0, UiFactory.Button(main, "Low", words["hud.Low"], UiFactory.Center, new Vector2(-150, -230), new Vector2(130, 56), () => Choose(0, menu.Low))));
        quality.Add((1, UiFactory.Button(main, "Medium", words["hud.Medium"], UiFactory.Center, new Vector2(0, -230), new Vector2(130, 56), () => Choose(1, menu.Medium))));
        quality.Add((2, UiFactory.Button(main, "High", words["hud.High"], UiFactory.Center, new Vector2(150, -230), new Vector2(130, 56), () => Choose(2, menu.High))));
        MarkQuality(rt, quality);

        // The settings, over the pause menu; closing them comes back here with the quality marks up to date.
        var settings = SettingsScreen.Build(shade, () => { });
        UiFactory.Button(main, "Settings", words["hud.Settings"], UiFactory.Center, new Vector2(0, 2), new Vector2(300, 64), () =>
        {
            main.SetActive(false);
            settings.SetActive(true);
        });
        settings.GetComponent<SettingsPanel>()!.close = () =>
        {
            menu.SettingsClosed();
            settings.SetActive(false);
            main.SetActive(true);
            MarkQuality(rt, quality);
        };
        UiFactory.Button(main, "Sure", words["hud.Leave"], UiFactory.Center, new Vector2(0, -72), new Vector2(300, 64), menu.Sure);

        var noback = UiFactory.Panel(shade, "noback", UiFactory.Center, Vector2.Zero, new Vector2(560, 280), Card, 0.08f);
        UiFactory.Text(noback, "Question", words["hud.LeaveQuestion"], UiFactory.Center, new Vector2(0, 50), new Vector2(500, 110), 30f);
        UiFactory.Button(noback, "Yes", words["hud.Yes"], UiFactory.Center, new Vector2(-120, -75), new Vector2(200, 64), menu.Yes);
        var no = UiFactory.Button(noback, "No", words["hud.No"], UiFactory.Center, new Vector2(120, -75), new Vector2(200, 64), menu.No);
        no.GetComponent<UiButton>()!.IsCancel = true;
        noback.SetActive(false);

        menu.main = main;
        menu.noback = noback;
        menu.settingsPanel = settings;
        o.AddComponent(menu);
        o.SetActive(false);
        return menu;
    }

    /// <summary>The chosen quality's button is green, the others orange.</summary>
    static void MarkQuality(GameRuntime rt, List<(int Level, SceneObject Button)> buttons)
    {
        foreach (var (level, button) in buttons)
            button.GetComponent<UiImage>()!.Color = level == rt.Rendering.QualityLevel ? QualityChosen : UiFactory.ButtonColor;
    }
}
