using System.Numerics;
using Rumbleyard.Content.Audio;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;

namespace Rumbleyard.Content.Scenes;

/// <summary>The mode selection and the map menus of destruction, assault and total destruction.</summary>
public static class Menus
{
    public static void Register(SceneCatalogue scenes)
    {
        scenes.Add(SceneNames.MenuSelect, BuildMenuSelect);
        scenes.Add(SceneNames.Menu, BuildMenu);
        scenes.Add(SceneNames.Menu2, s => BuildMapMenu(s, "ASSAULT", "Storm an area and clear it of enemies", [6, 7, 8]));
        scenes.Add(SceneNames.Menu3, s => BuildMapMenu(s, "TOTAL DESTRUCTION", "Leave nothing standing", [9, 10, 11]));
    }

    /// <summary>Map names as the menus show them.</summary>
    public static readonly string[] MapCaptions =
    [
        "HOUSE", "OFFICE", "SUPERMARKET", "PIZZA HOUSE", "MUSEUM", "ALIEN CITY",
        "SECRET BASE", "CEMETERY", "ALIEN SHIP", "BANK", "PIRATES", "WESTERN", "HAGWEN'S HOUSE",
    ];

    static readonly Dictionary<int, string> MapNotes = new()
    {
        [6] = "Break into the hidden bunker",
        [7] = "Clear the graveyard by night",
        [8] = "Take the ship from its crew",
        [9] = "Crack the vault, wreck the hall",
        [10] = "Sink the pirates' pride",
        [11] = "Level the whole town",
    };

    /// <summary>A menu scene's canvas with its backdrop, scaled for wide screens.</summary>
    internal static SceneObject MenuCanvas(GameRuntime rt, string name = "Canvas")
    {
        var canvas = UiFactory.Canvas(rt, name);
        canvas.AddComponent(new AspectMatch());
        StartScenes.Backdrop(canvas);
        return canvas;
    }

    static (SceneObject Object, Menu Menu) MenuObject(GameRuntime rt, Menu menu)
    {
        MusicPieces.CreateMusicObject(rt);
        var o = rt.CreateObject("Menu");
        o.AddComponent(menu);
        return (o, menu);
    }

    // ---- the mode selection ----

    static void BuildMenuSelect(Scene scene)
    {
        var rt = scene.Runtime;
        var pictures = MenuWidgets.Pictures(rt);
        var canvas = MenuCanvas(rt);
        MenuWidgets.Title(canvas, "RUMBLEYARD", "CHOOSE A MODE");
        var menu = new Menu { goodmenu = true };
        var switches = new FeatureSwitches();
        // Back to the start screen (its start-up object is kept, so nothing runs twice).
        MenuWidgets.Back(canvas, "GoMain", () => rt.Scenes.LoadAsync(SceneNames.Main));

        var modes = new (string Operation, string Caption, string Note, int Picture, Action<Menu> Run)[]
        {
            ("aMenuNormal", "DESTRUCTION", "Smash six maps, day by day", 0, m => m.aMenuNormal()),
            ("aMenuAssault", "ASSAULT", "Fight through enemy ground", 6, m => m.aMenuAssault()),
            ("aMenuTotalDestruction", "TOTAL DESTRUCTION", "Bring it all down", 9, m => m.aMenuTotalDestruction()),
            ("aMenuHorror", "HORROR", "Survive Hagwen's house", 12, m => m.aMenuHorror()),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            var mode = modes[i];
            MenuWidgets.Card(canvas, mode.Operation, mode.Caption, pictures.Map(mode.Picture), UiFactory.Center,
                new Vector2((i - 1.5f) * 290, 70), new Vector2(270, 270), () => mode.Run(menu), mode.Note);
        }

        // The feature switches: a tile opens its panel; once switched on it shows a tick instead.
        UiFactory.Text(canvas, "FeaturesLabel", "FEATURES FOR YOUR NEXT PLAYS", UiFactory.Center, new Vector2(0, -110), new Vector2(800, 30), 20f, MenuWidgets.Muted);
        var features = new (string Name, string Label, string Title, string Text, string Confirm)[]
        {
            ("Blood", "BLOOD", "BLOOD", "Blood effects on every hit.", "iwantbloodmode"),
            ("Autofire", "AUTO FIRE", "AUTOMATIC FIRE", "An endless magazine: no more reloading.", "iwantautofiremode"),
            ("Rocket", "ROCKET LAUNCHER", "ROCKET LAUNCHER", "Start every level with the rocket launcher.", "iwantrocketmode"),
            ("Minigun", "MINIGUN", "MINIGUN", "Start every level with the minigun.", "iwantminigunmode"),
        };
        var panels = new SceneObject[features.Length];
        for (int i = 0; i < features.Length; i++)
        {
            var f = features[i];
            var position = new Vector2((i - 1.5f) * 290, -160);
            var size = new Vector2(270, 58);
            var holder = UiFactory.Element(canvas, f.Name + "Switch", UiFactory.Center, position, size);
            int index = i;
            var (select, _, selectRing) = MenuWidgets.Toggle(holder, "Select" + f.Name, f.Label, UiFactory.Center, Vector2.Zero, size,
                () => panels[index].SetActive(true), f.Name + "Ring", f.Name + "Unused", pictures.Off, pictures.Off);
            select.FindChild(f.Name + "Unused")!.SetActive(false);
            var check = UiFactory.Element(holder, f.Name + "Check", UiFactory.Center, Vector2.Zero, size);
            check.AddComponent(new UiImage { Color = new Rgba(0.12f, 0.3f, 0.18f, 0.97f), Roundness = 0.3f });
            UiFactory.Text(check, "Label", f.Label + "  ON", new Vector2(0f, 0.5f), new Vector2(116, 0), new Vector2(200, 58), 21f, Rgba.White, TextAnchor.MiddleLeft);
            var tick = UiFactory.Element(check, "Tick", new Vector2(1f, 0.5f), new Vector2(-31, 0), new Vector2(44, 44));
            tick.AddComponent(new UiImage { Picture = pictures.Check, RaycastTarget = false });
            check.SetActive(false);
            switch (i)
            {
                case 0: menu.bloodobj = select; menu.bloodcheck = check; break;
                case 1: menu.autofireobj = select; menu.autofirecheck = check; break;
                case 2: menu.rocketobj = select; menu.rocketcheck = check; break;
                default: menu.minigunobj = select; menu.miniguncheck = check; break;
            }
        }

        // Bottom bar: more games, rating, the shop.
        MenuWidgets.Button(canvas, "aPromo1", "ZOMBIE YARD", new Vector2(0f, 0f), new Vector2(130, 52), new Vector2(220, 60), () => menu.aPromo1(), 20f, new Rgba(0.35f, 0.62f, 0.95f));
        MenuWidgets.Button(canvas, "aPromo2", "CITY SMASH", new Vector2(0f, 0f), new Vector2(365, 52), new Vector2(220, 60), () => menu.aPromo2(), 20f, new Rgba(0.35f, 0.62f, 0.95f));
        UiFactory.Text(canvas, "PromoLabel", "MORE GAMES", new Vector2(0f, 0f), new Vector2(250, 100), new Vector2(300, 24), 16f, MenuWidgets.Muted);
        var rate = MenuWidgets.Button(canvas, "aRatenormal", "RATE US", new Vector2(1f, 0f), new Vector2(-440, 52), new Vector2(180, 60), () => menu.aRatenormal(), 22f, new Rgba(1f, 0.8f, 0.2f));
        rate.GetComponent<UiButton>()!.Operation = "aRatenormal";
        MenuWidgets.Button(canvas, "aWeaponShop", "WEAPON SHOP", new Vector2(1f, 0f), new Vector2(-170, 52), new Vector2(300, 72), () => menu.aWeaponShop(), 28f);

        // The track button sits under the panels, so an open panel shades it like the rest of the menu.
        MusicPieces.CreateTrackButton(canvas);

        // Feature panels, over everything but the rating prompt.
        for (int i = 0; i < features.Length; i++)
        {
            var f = features[i];
            var (root, panel) = MenuWidgets.Modal(canvas, "select" + f.Name.ToLowerInvariant(), new Vector2(620, 330), f.Title);
            UiFactory.Text(panel, "Text", f.Text + "\nOn until you come back to this menu.", UiFactory.Center, new Vector2(0, 20), new Vector2(560, 100), 24f, Rgba.White);
            string confirm = f.Confirm;
            MenuWidgets.Button(panel, confirm, "TURN ON", UiFactory.Bottom, new Vector2(110, 60), new Vector2(200, 64), () => switches.Object.SendMessage(confirm), 26f,
                new Rgba(0.3f, 0.8f, 0.45f));
            var closeRoot = root;
            MenuWidgets.Close(panel, "Close" + f.Name, "CLOSE", new Vector2(-110, 60), () => closeRoot.SetActive(false));
            root.SetActive(false);
            panels[i] = root;
        }
        switches.selectblood = panels[0];
        switches.selectautofire = panels[1];
        switches.selectrocket = panels[2];
        switches.selectminigun = panels[3];

        // The rating prompt: it stays until the player rates.
        var (prompt, promptPanel) = MenuWidgets.Modal(canvas, "rategame2", new Vector2(660, 380), "ENJOYING RUMBLEYARD?");
        for (int s = 0; s < 5; s++)
        {
            var star = UiFactory.Element(promptPanel, "Star" + s, UiFactory.Top, new Vector2((s - 2) * 62, -110), new Vector2(56, 56));
            star.AddComponent(new UiImage { Picture = pictures.Star, RaycastTarget = false });
        }
        var promptText = UiFactory.Text(promptPanel, "rateobjtext", "", UiFactory.Center, new Vector2(0, -30), new Vector2(600, 90), 26f, Rgba.White);
        promptText.SetActive(false);
        MenuWidgets.Button(promptPanel, "aRatetouch2", "RATE NOW", UiFactory.Bottom, new Vector2(120, 56), new Vector2(240, 66), () => menu.aRatetouch2(), 24f, new Rgba(1f, 0.8f, 0.2f));
        MenuWidgets.Button(promptPanel, "anorate2", "LATER", UiFactory.Bottom, new Vector2(-140, 56), new Vector2(180, 66), () => menu.anorate2(), 22f, new Rgba(0.75f, 0.77f, 0.83f));
        prompt.SetActive(false);
        menu.rategame2 = prompt;
        menu.rateobjtext = promptText;
        menu.textrate2 = promptText.GetComponent<UiText>();

        switches.waitobj = MenuWidgets.HiddenWaitOverlay(rt, ObjectNames.WaitOverlayTemplate);
        var (menuObject, _) = MenuObject(rt, menu);
        menuObject.AddComponent(switches);
    }

    // ---- destruction: six maps, two quick modes, the enemy sets ----

    static void BuildMenu(Scene scene)
    {
        var rt = scene.Runtime;
        var pictures = MenuWidgets.Pictures(rt);
        var canvas = MenuCanvas(rt);
        MenuWidgets.Title(canvas, "DESTRUCTION", "PICK A MAP, THEN A DAY");
        var menu = new Menu();
        var maps = new Maps();
        MenuWidgets.Back(canvas, "Menu1", () => menu.Menu1());

        var mapButtons = new (string Operation, Action<Menu> Run)[]
        {
            ("House", m => m.House()), ("Office", m => m.Office()), ("Supermarket", m => m.Supermarket()),
            ("PizzaHouse", m => m.PizzaHouse()), ("aMuseum", m => m.aMuseum()), ("aUrbancity", m => m.aUrbancity()),
        };
        for (int i = 0; i < mapButtons.Length; i++)
        {
            var b = mapButtons[i];
            int col = i % 3, row = i / 3;
            MenuWidgets.Card(canvas, b.Operation, MapCaptions[i], pictures.Map(i), UiFactory.Center,
                new Vector2(-430 + col * 250, 95 - row * 230), new Vector2(236, 216), () => b.Run(menu));
        }

        var side = UiFactory.Panel(canvas, "QuickModes", UiFactory.Center, new Vector2(410, -20), new Vector2(380, 500), new Rgba(0.07f, 0.08f, 0.12f, 0.85f), 0.05f);
        side.GetComponent<UiImage>()!.RaycastTarget = false;
        UiFactory.Text(side, "QuickLabel", "QUICK PLAY", UiFactory.Top, new Vector2(0, -28), new Vector2(340, 30), 22f, MenuWidgets.Muted);
        MenuWidgets.Button(side, "NonStop", "NON-STOP", UiFactory.Top, new Vector2(0, -82), new Vector2(320, 62), () => menu.NonStop(), 26f);
        MenuWidgets.Button(side, "aSurvivalMode", "SURVIVAL", UiFactory.Top, new Vector2(0, -156), new Vector2(320, 62), () => menu.aSurvivalMode(), 26f,
            new Rgba(0.86f, 0.3f, 0.25f));
        UiFactory.Text(side, "EnemiesLabel", "ENEMIES IN DESTRUCTION DAYS", UiFactory.Top, new Vector2(0, -218), new Vector2(340, 30), 18f, MenuWidgets.Muted);
        var sets = new (string Operation, string Label, Action<Menu> Run)[]
        {
            ("EasyMode", "ZOMBIES", m => m.EasyMode()), ("aRobotMode", "ROBOTS", m => m.aRobotMode()),
            ("aHagwenMode", "HAGWEN", m => m.aHagwenMode()), ("aAlienMode", "ALIENS", m => m.aAlienMode()),
        };
        string[] onNames = ["Easycheck", "Easyrobotcheck", "Easyhagwencheck", "Easyaliencheck"];
        for (int i = 0; i < sets.Length; i++)
        {
            var s = sets[i];
            var (_, on, off) = MenuWidgets.Toggle(side, s.Operation, s.Label, UiFactory.Top, new Vector2(0, -268 - i * 56), new Vector2(320, 50),
                () => s.Run(menu), onNames[i], onNames[i] + "2", pictures.Check, pictures.Cross);
            switch (i)
            {
                case 0: maps.Easycheck = on; maps.Easycheck2 = off; break;
                case 1: maps.Easyrobotcheck = on; maps.Easyrobotcheck2 = off; break;
                case 2: maps.Easyhagwencheck = on; maps.Easyhagwencheck2 = off; break;
                default: maps.Easyaliencheck = on; maps.Easyaliencheck2 = off; break;
            }
        }
        var (menuObject, _) = MenuObject(rt, menu);
        menuObject.AddComponent(maps);
    }

    // ---- assault and total destruction: three maps started directly ----

    static void BuildMapMenu(Scene scene, string title, string subtitle, int[] mapsShown)
    {
        var rt = scene.Runtime;
        var pictures = MenuWidgets.Pictures(rt);
        var canvas = MenuCanvas(rt);
        MenuWidgets.Title(canvas, title, subtitle.ToUpperInvariant());
        var menu = new Menu();
        MenuWidgets.Back(canvas, "Menu1", () => menu.Menu1());
        for (int i = 0; i < mapsShown.Length; i++)
        {
            int map = mapsShown[i];
            var (operation, run) = DirectStart(map);
            MenuWidgets.Card(canvas, operation, MapCaptions[map], pictures.Map(map), UiFactory.Center,
                new Vector2((i - 1) * 390, -20), new Vector2(370, 330), () => run(menu), MapNotes[map]);
        }
        MenuObject(rt, menu);
    }

    static (string Operation, Action<Menu> Run) DirectStart(int map) => map switch
    {
        6 => ("aBunker", m => m.aBunker()),
        7 => ("aCementery", m => m.aCementery()),
        8 => ("aSpace", m => m.aSpace()),
        9 => ("aBank", m => m.aBank()),
        10 => ("aPirates", m => m.aPirates()),
        11 => ("aWestern", m => m.aWestern()),
        _ => ("aHouseHagwen", m => m.aHouseHagwen()),
    };
}
