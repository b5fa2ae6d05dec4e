/*
 * Builds the mode selection, the destruction map menu and the two smaller map menus, and holds the
 * words that the menus show. Each builder follows the same path: canvas and title, then cards and
 * buttons whose callbacks call a Menu object, then the hidden panels and marks that are handed to
 * the Menu, FeatureSwitches or Maps component, and finally MenuObject, which attaches the
 * components. MenuTexts is filled by reflection, one catalogue entry per public field, and is
 * cached by language. The order in which things are created also decides what is drawn over what,
 * so moving a block changes the layering.
 */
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
    /// <summary>
    /// The two smaller menus share one builder. Their titles are passed as functions of the texts
    /// because the language is known only when the scene is built, not when it is registered. The
    /// numbers are map numbers, which index captions, notes and pictures.
    /// </summary>
    public static void Register(SceneCatalogue scenes)
    {
        scenes.Add(SceneNames.MenuSelect, BuildMenuSelect);
        scenes.Add(SceneNames.Menu, BuildMenu);
        scenes.Add(SceneNames.Menu2, s => BuildMapMenu(s, t => t.ModeCaptions[1], t => t.AssaultSubtitle, [6, 7, 8]));
        scenes.Add(SceneNames.Menu3, s => BuildMapMenu(s, t => t.ModeCaptions[2], t => t.TotalDestructionSubtitle, [9, 10, 11]));
    }

    /// <summary>The menus' words in the player's language.</summary>
    internal static MenuTexts Texts(GameRuntime rt) => MenuTexts.For(rt.System.Language);

    /// <summary>A menu scene's canvas with its backdrop, scaled for wide screens.</summary>
    internal static SceneObject MenuCanvas(GameRuntime rt, string name = "Canvas")
    {
        // The backdrop goes in right after the canvas, so everything a builder adds later lies
        // over it.
        var canvas = UiFactory.Canvas(rt, name);
        canvas.AddComponent(new AspectMatch());
        StartScenes.Backdrop(canvas);
        return canvas;
    }

    /// <summary>
    /// Called at the end of each builder, when the fields of the menu have been set. The object is
    /// returned so that a caller can attach a second component beside Menu.
    /// </summary>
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
        var t = Texts(rt);
        MenuWidgets.Title(canvas, "RUMBLEYARD", t.ChooseMode);
        var menu = new Menu { goodmenu = true };
        var switches = new FeatureSwitches();
        // Back to the start screen (its start-up object is kept, so nothing runs twice).
        MenuWidgets.Back(canvas, "GoMain", () => rt.Scenes.LoadAsync(SceneNames.Main));
        // A desktop game's own corner: its settings and the way out.
        var words = Text.Catalogue.For(rt);
        MenuWidgets.Button(canvas, "Settings", words["menu.Settings"], new Vector2(0f, 1f), new Vector2(285, -50), new Vector2(180, 56),
            () => rt.Scenes.LoadAsync(SettingsScreen.SceneName), 22f, new Rgba(0.85f, 0.87f, 0.92f));
        // The settings service is looked up at the press; where none is registered, the button
        // does nothing.
        MenuWidgets.Button(canvas, "Quit", words["menu.Quit"], UiFactory.Bottom, new Vector2(0, 52), new Vector2(160, 60),
            () => rt.Services.Get<Engine.Platform.IGameSettings>()?.Quit(), 22f, new Rgba(0.85f, 0.5f, 0.45f));

        // The picture number is the first map of each mode: destruction has maps 0 to 5, assault 6
        // to 8, total destruction 9 to 11, and 12 is the horror map. The captions and notes are
        // lists in this same order.
        var modes = new (string Operation, string Caption, string Note, int Picture, Action<Menu> Run)[]
        {
            ("aMenuNormal", t.ModeCaptions[0], t.ModeNotes[0], 0, m => m.aMenuNormal()),
            ("aMenuAssault", t.ModeCaptions[1], t.ModeNotes[1], 6, m => m.aMenuAssault()),
            ("aMenuTotalDestruction", t.ModeCaptions[2], t.ModeNotes[2], 9, m => m.aMenuTotalDestruction()),
            ("aMenuHorror", t.ModeCaptions[3], t.ModeNotes[3], 12, m => m.aMenuHorror()),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            // The copy belongs to this round of the loop, so the callback keeps its own mode. Four
            // cards 270 wide stand 290 apart, from x = -435 to 435.
            var mode = modes[i];
            MenuWidgets.Card(canvas, mode.Operation, mode.Caption, pictures.Map(mode.Picture), UiFactory.Center,
                new Vector2((i - 1.5f) * 290, 70), new Vector2(270, 270), () => mode.Run(menu), mode.Note);
        }

        // The feature switches: a tile opens its panel; once switched on it shows a tick instead.
        UiFactory.Text(canvas, "FeaturesLabel", t.FeaturesLabel, UiFactory.Center, new Vector2(0, -110), new Vector2(800, 30), 20f, MenuWidgets.Muted);
        // This order is a contract: the same index picks the label, title and text, the panel, and
        // the Menu and FeatureSwitches fields assigned further down. The last column is the name
        // of a FeatureSwitches method that is sent as a message, so a misspelling there is not
        // caught by the compiler.
        var features = new (string Name, string Label, string Title, string Text, string Confirm)[]
        {
            ("Blood", t.FeatureLabels[0], t.FeatureTitles[0], t.FeatureTexts[0], "iwantbloodmode"),
            ("Autofire", t.FeatureLabels[1], t.FeatureTitles[1], t.FeatureTexts[1], "iwantautofiremode"),
            ("Rocket", t.FeatureLabels[2], t.FeatureTitles[2], t.FeatureTexts[2], "iwantrocketmode"),
            ("Minigun", t.FeatureLabels[3], t.FeatureTitles[3], t.FeatureTexts[3], "iwantminigunmode"),
        };
        // The tiles are made before the panels they open, so the array is still empty in this
        // loop. The callbacks read it at the press, when the second loop has filled it.
        var panels = new SceneObject[features.Length];
        for (int i = 0; i < features.Length; i++)
        {
            var f = features[i];
            // The same column formula as for the mode cards puts each switch under a card.
            var position = new Vector2((i - 1.5f) * 290, -160);
            var size = new Vector2(270, 58);
            var holder = UiFactory.Element(canvas, f.Name + "Switch", UiFactory.Center, position, size);
            // The callback needs its own copy of the index. The loop variable is shared and would
            // be 4 by the time of a press, one past the end of panels.
            int index = i;
            var (select, _, selectRing) = MenuWidgets.Toggle(holder, "Select" + f.Name, f.Label, UiFactory.Center, Vector2.Zero, size,
                () => panels[index].SetActive(true), f.Name + "Ring", f.Name + "Unused", pictures.Off, pictures.Off);
            // The toggle helper makes two marks, but these tiles need none for the off state, so
            // the second is hidden at once.
            select.FindChild(f.Name + "Unused")!.SetActive(false);
            // The check tile has the same place and size as the select tile inside one holder. It
            // starts hidden, and Menu receives both so that one can take the place of the other.
            var check = UiFactory.Element(holder, f.Name + "Check", UiFactory.Center, Vector2.Zero, size);
            check.AddComponent(new UiImage { Color = new Rgba(0.12f, 0.3f, 0.18f, 0.97f), Roundness = 0.3f });
            UiFactory.Text(check, "Label", f.Label + "  " + t.FeatureOn, new Vector2(0f, 0.5f), new Vector2(116, 0), new Vector2(200, 58), 21f, Rgba.White, TextAnchor.MiddleLeft);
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
        UiFactory.Text(canvas, "PromoLabel", t.MoreGames, new Vector2(0f, 0f), new Vector2(250, 100), new Vector2(300, 24), 16f, MenuWidgets.Muted);
        var rate = MenuWidgets.Button(canvas, "aRatenormal", t.RateUs, new Vector2(1f, 0f), new Vector2(-440, 52), new Vector2(180, 60), () => menu.aRatenormal(), 22f, new Rgba(1f, 0.8f, 0.2f));
        rate.GetComponent<UiButton>()!.Operation = "aRatenormal";
        MenuWidgets.Button(canvas, "aWeaponShop", t.WeaponShop, new Vector2(1f, 0f), new Vector2(-170, 52), new Vector2(300, 72), () => menu.aWeaponShop(), 28f);

        // The track button sits under the panels, so an open panel shades it like the rest of the menu.
        MusicPieces.CreateTrackButton(canvas);

        // Feature panels, over everything but the rating prompt.
        for (int i = 0; i < features.Length; i++)
        {
            var f = features[i];
            // Each panel is built open, then hidden and stored under the index that its tile uses.
            var (root, panel) = MenuWidgets.Modal(canvas, "select" + f.Name.ToLowerInvariant(), new Vector2(620, 330), f.Title);
            UiFactory.Text(panel, "Text", f.Text + "\n" + t.FeatureLasts, UiFactory.Center, new Vector2(0, 20), new Vector2(560, 100), 24f, Rgba.White);
            string confirm = f.Confirm;
            // The object of the switches is looked up at the press, because the component is
            // attached to it only at the end of this builder.
            MenuWidgets.Button(panel, confirm, t.TurnOn, UiFactory.Bottom, new Vector2(110, 60), new Vector2(200, 64), () => switches.Object.SendMessage(confirm), 26f,
                new Rgba(0.3f, 0.8f, 0.45f));
            var closeRoot = root;
            MenuWidgets.Close(panel, "Close" + f.Name, t.Close, new Vector2(-110, 60), () => closeRoot.SetActive(false));
            root.SetActive(false);
            panels[i] = root;
        }
        // FeatureSwitches gets the same panel objects that the tiles open, in the order blood,
        // autofire, rocket, minigun.
        switches.selectblood = panels[0];
        switches.selectautofire = panels[1];
        switches.selectrocket = panels[2];
        switches.selectminigun = panels[3];

        // The rating prompt: it stays until the player rates.
        var (prompt, promptPanel) = MenuWidgets.Modal(canvas, "rategame2", new Vector2(660, 380), t.RatingTitle);
        // Five stars are centred on the panel: (s - 2) * 62 runs from -124 to 124.
        for (int s = 0; s < 5; s++)
        {
            var star = UiFactory.Element(promptPanel, "Star" + s, UiFactory.Top, new Vector2((s - 2) * 62, -110), new Vector2(56, 56));
            star.AddComponent(new UiImage { Picture = pictures.Star, RaycastTarget = false });
        }
        // The text begins empty and inactive. Menu gets the object, to show or hide it, and the
        // UiText component, to set the words.
        var promptText = UiFactory.Text(promptPanel, "rateobjtext", "", UiFactory.Center, new Vector2(0, -30), new Vector2(600, 90), 26f, Rgba.White);
        promptText.SetActive(false);
        MenuWidgets.Button(promptPanel, "aRatetouch2", t.RateNow, UiFactory.Bottom, new Vector2(120, 56), new Vector2(240, 66), () => menu.aRatetouch2(), 24f, new Rgba(1f, 0.8f, 0.2f));
        MenuWidgets.Button(promptPanel, "anorate2", t.Later, UiFactory.Bottom, new Vector2(-140, 56), new Vector2(180, 66), () => menu.anorate2(), 22f, new Rgba(0.75f, 0.77f, 0.83f));
        prompt.SetActive(false);
        menu.rategame2 = prompt;
        menu.rateobjtext = promptText;
        menu.textrate2 = promptText.GetComponent<UiText>();

        switches.waitobj = MenuWidgets.HiddenWaitOverlay(rt, ObjectNames.WaitOverlayTemplate);
        // The switches join the menu on its object, which is what the confirm buttons send their
        // messages to.
        var (menuObject, _) = MenuObject(rt, menu);
        menuObject.AddComponent(switches);
    }

    // ---- destruction: six maps, two quick modes, the enemy sets ----

    static void BuildMenu(Scene scene)
    {
        var rt = scene.Runtime;
        var pictures = MenuWidgets.Pictures(rt);
        var canvas = MenuCanvas(rt);
        var t = Texts(rt);
        MenuWidgets.Title(canvas, t.DestructionTitle, t.DestructionSubtitle);
        var menu = new Menu();
        var maps = new Maps();
        MenuWidgets.Back(canvas, "Menu1", () => menu.Menu1());

        // The rows follow the map numbers 0 to 5, since the loop index also selects the caption
        // and the picture. A row inserted in the middle would shift the pictures and captions of
        // those after it.
        var mapButtons = new (string Operation, Action<Menu> Run)[]
        {
            ("House", m => m.House()), ("Office", m => m.Office()), ("Supermarket", m => m.Supermarket()),
            ("PizzaHouse", m => m.PizzaHouse()), ("aMuseum", m => m.aMuseum()), ("aUrbancity", m => m.aUrbancity()),
        };
        for (int i = 0; i < mapButtons.Length; i++)
        {
            var b = mapButtons[i];
            // Three columns and two rows: index 4 has column 1 and row 1, so it is placed at (-430
            // + 250, 95 - 230) = (-180, -135).
            int col = i % 3, row = i / 3;
            MenuWidgets.Card(canvas, b.Operation, t.MapCaptions[i], pictures.Map(i), UiFactory.Center,
                new Vector2(-430 + col * 250, 95 - row * 230), new Vector2(236, 216), () => b.Run(menu));
        }

        // The panel's left edge is at 410 - 190 = 220. The last column of cards ends at 70 + 118 =
        // 188, so there is room for neither a wider card nor a fourth column.
        var side = UiFactory.Panel(canvas, "QuickModes", UiFactory.Center, new Vector2(410, -20), new Vector2(380, 500), new Rgba(0.07f, 0.08f, 0.12f, 0.85f), 0.05f);
        side.GetComponent<UiImage>()!.RaycastTarget = false;
        UiFactory.Text(side, "QuickLabel", t.QuickPlay, UiFactory.Top, new Vector2(0, -28), new Vector2(340, 30), 22f, MenuWidgets.Muted);
        MenuWidgets.Button(side, "NonStop", t.NonStop, UiFactory.Top, new Vector2(0, -82), new Vector2(320, 62), () => menu.NonStop(), 26f);
        MenuWidgets.Button(side, "aSurvivalMode", t.Survival, UiFactory.Top, new Vector2(0, -156), new Vector2(320, 62), () => menu.aSurvivalMode(), 26f,
            new Rgba(0.86f, 0.3f, 0.25f));
        UiFactory.Text(side, "EnemiesLabel", t.EnemiesLabel, UiFactory.Top, new Vector2(0, -218), new Vector2(340, 30), 18f, MenuWidgets.Muted);
        var sets = new (string Operation, string Label, Action<Menu> Run)[]
        {
            ("EasyMode", t.EnemySets[0], m => m.EasyMode()), ("aRobotMode", t.EnemySets[1], m => m.aRobotMode()),
            ("aHagwenMode", t.EnemySets[2], m => m.aHagwenMode()), ("aAlienMode", t.EnemySets[3], m => m.aAlienMode()),
        };
        // These names run parallel to the rows of sets. Each one names the mark for the chosen
        // state, and the mark for the other state has the same name with a 2 added.
        string[] onNames = ["Easycheck", "Easyrobotcheck", "Easyhagwencheck", "Easyaliencheck"];
        for (int i = 0; i < sets.Length; i++)
        {
            var s = sets[i];
            // The toggle returns both marks, the tick and the cross. Pressing the row only runs
            // the Menu method; the marks go to Maps below. The rows step down by 56, from -268 to
            // -436, inside a panel 500 high.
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
        // Maps is attached after its eight marks have been assigned.
        menuObject.AddComponent(maps);
    }

    // ---- assault and total destruction: three maps started directly ----

    static void BuildMapMenu(Scene scene, Func<MenuTexts, string> title, Func<MenuTexts, string> subtitle, int[] mapsShown)
    {
        // Shared by the assault and total destruction menus, which differ only in their title,
        // subtitle and maps.
        var rt = scene.Runtime;
        var pictures = MenuWidgets.Pictures(rt);
        var canvas = MenuCanvas(rt);
        var t = Texts(rt);
        MenuWidgets.Title(canvas, title(t), subtitle(t));
        var menu = new Menu();
        MenuWidgets.Back(canvas, "Menu1", () => menu.Menu1());
        for (int i = 0; i < mapsShown.Length; i++)
        {
            // The number must have an entry in MapNotes, as the dictionary throws for a missing
            // key, and must lie within the list of MapCaptions.
            int map = mapsShown[i];
            var (operation, run) = DirectStart(map);
            // The middle card is the one with index 1, so i - 1 centres exactly three cards, at
            // -390, 0 and 390. A longer list would run off to the right.
            MenuWidgets.Card(canvas, operation, t.MapCaptions[map], pictures.Map(map), UiFactory.Center,
                new Vector2((i - 1) * 390, -20), new Vector2(370, 330), () => run(menu), t.MapNotes[map]);
        }
        // The returned pair is ignored, because this menu needs no second component.
        MenuObject(rt, menu);
    }

    /// <summary>
    /// Gives a map number its button name and the Menu method that starts it. Any number outside 6
    /// to 11 falls through to the horror house, so a new map needs its own arm here.
    /// </summary>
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

/// <summary>
/// The menus' own words by system language, English where there is no translation (traditional Chinese
/// included: the Chinese texts are simplified). The free-mode question and the rating request are the
/// menu's fixed texts and are not here.
/// </summary>
public sealed record MenuTexts
{
    /// <summary>
    /// The field names in this record are also the catalogue keys: Back is read from "menu.Back".
    /// Renaming a field therefore means renaming the entry in the catalogue as well.
    /// </summary>
    public required string Back, Close, Play, ChooseMode, FeaturesLabel, FeatureOn, FeatureLasts, TurnOn, MoreGames, RateUs, WeaponShop;
    public required string RatingTitle, RateNow, Later;
    /// <summary>
    /// The menus read these lists by fixed indexes 0 to 3, so each needs at least four entries, in
    /// the order of the modes or of the features.
    /// </summary>
    public required string[] ModeCaptions, ModeNotes, FeatureLabels, FeatureTitles, FeatureTexts;
    public required string DestructionTitle, DestructionSubtitle, QuickPlay, NonStop, Survival, EnemiesLabel;
    public required string[] EnemySets;
    /// <summary>
    /// Indexed by map number, with 0 to 5 for destruction and 6 to 11 for the maps started
    /// directly.
    /// </summary>
    public required string[] MapCaptions;
    /// <summary>
    /// Keyed by map number and not by position, so maps without a note can be left out; the menus
    /// look up 6 to 11.
    /// </summary>
    public required Dictionary<int, string> MapNotes;
    public required string AssaultSubtitle, TotalDestructionSubtitle;
    /// <summary>
    /// The fields ending in Format are templates for string.Format and are filled in by the methods
    /// at the end of the record.
    /// </summary>
    public required string ChooseDay, FreeMode, DayFormat, DayOfFormat, FreeNote, PlayFree, Locked, WinToOpenFormat;
    public required string Tagline, NoInternet, Ok, AdsNote, PrivacyOptions;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, MenuTexts> Cache = new();

    /// <summary>The menus' words from the catalogue (entries "menu.FIELD", lists "menu.FIELD.N").</summary>
    public static MenuTexts For(string language) => Cache.GetOrAdd(language, l => new MenuTexts(Text.Catalogue.For(l)));

    /// <summary>
    /// Goes through the same cache, so it is the same instance that For returns for "en".
    /// </summary>
    public static MenuTexts English => For("en");

    // Every field is set from the catalogue by name.
#pragma warning disable CS8618
    [System.Diagnostics.CodeAnalysis.SetsRequiredMembers]
    MenuTexts(Text.Catalogue c)
    {
        // Only public instance fields are visited, which leaves out the private static cache and
        // the English property. A new public field is filled without any change here, provided its
        // type is one of the three handled below.
        foreach (var field in typeof(MenuTexts).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            string key = "menu." + field.Name;
            // The field's type decides how its entry is read: a string as one entry, an array as a
            // list, anything else as a numbered dictionary. A field of a fourth type would reach
            // the last case, and SetValue would throw on the mismatch.
            object value = field.FieldType == typeof(string) ? c[key]
                : field.FieldType == typeof(string[]) ? c.List(key)
                : c.Numbered(key);
            field.SetValue(this, value);
        }
    }
#pragma warning restore CS8618

    /// <summary>
    /// Takes the day within its map, counted from 1. The invariant culture keeps the number's form
    /// independent of the machine's regional settings.
    /// </summary>
    public string Day(int day) => string.Format(System.Globalization.CultureInfo.InvariantCulture, DayFormat, day);
    /// <summary>
    /// Takes the day counted through all the maps: the fourth day of map 2 is passed as 24, where
    /// Day receives 4.
    /// </summary>
    public string DayOf(int day) => string.Format(System.Globalization.CultureInfo.InvariantCulture, DayOfFormat, day);
    /// <summary>
    /// Takes the day that has to be won, which is the one before the locked day.
    /// </summary>
    public string WinToOpen(int day) => string.Format(System.Globalization.CultureInfo.InvariantCulture, WinToOpenFormat, day);
}
