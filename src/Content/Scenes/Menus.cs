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
        scenes.Add(SceneNames.Menu2, s => BuildMapMenu(s, t => t.ModeCaptions[1], t => t.AssaultSubtitle, [6, 7, 8]));
        scenes.Add(SceneNames.Menu3, s => BuildMapMenu(s, t => t.ModeCaptions[2], t => t.TotalDestructionSubtitle, [9, 10, 11]));
    }

    /// <summary>The menus' words in the player's language.</summary>
    internal static MenuTexts Texts(GameRuntime rt) => MenuTexts.For(rt.System.Language);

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
        var t = Texts(rt);
        MenuWidgets.Title(canvas, "RUMBLEYARD", t.ChooseMode);
        var menu = new Menu { goodmenu = true };
        var switches = new FeatureSwitches();
        // Back to the start screen (its start-up object is kept, so nothing runs twice).
        MenuWidgets.Back(canvas, "GoMain", () => rt.Scenes.LoadAsync(SceneNames.Main));

        var modes = new (string Operation, string Caption, string Note, int Picture, Action<Menu> Run)[]
        {
            ("aMenuNormal", t.ModeCaptions[0], t.ModeNotes[0], 0, m => m.aMenuNormal()),
            ("aMenuAssault", t.ModeCaptions[1], t.ModeNotes[1], 6, m => m.aMenuAssault()),
            ("aMenuTotalDestruction", t.ModeCaptions[2], t.ModeNotes[2], 9, m => m.aMenuTotalDestruction()),
            ("aMenuHorror", t.ModeCaptions[3], t.ModeNotes[3], 12, m => m.aMenuHorror()),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            var mode = modes[i];
            MenuWidgets.Card(canvas, mode.Operation, mode.Caption, pictures.Map(mode.Picture), UiFactory.Center,
                new Vector2((i - 1.5f) * 290, 70), new Vector2(270, 270), () => mode.Run(menu), mode.Note);
        }

        // The feature switches: a tile opens its panel; once switched on it shows a tick instead.
        UiFactory.Text(canvas, "FeaturesLabel", t.FeaturesLabel, UiFactory.Center, new Vector2(0, -110), new Vector2(800, 30), 20f, MenuWidgets.Muted);
        var features = new (string Name, string Label, string Title, string Text, string Confirm)[]
        {
            ("Blood", t.FeatureLabels[0], t.FeatureTitles[0], t.FeatureTexts[0], "iwantbloodmode"),
            ("Autofire", t.FeatureLabels[1], t.FeatureTitles[1], t.FeatureTexts[1], "iwantautofiremode"),
            ("Rocket", t.FeatureLabels[2], t.FeatureTitles[2], t.FeatureTexts[2], "iwantrocketmode"),
            ("Minigun", t.FeatureLabels[3], t.FeatureTitles[3], t.FeatureTexts[3], "iwantminigunmode"),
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
            var (root, panel) = MenuWidgets.Modal(canvas, "select" + f.Name.ToLowerInvariant(), new Vector2(620, 330), f.Title);
            UiFactory.Text(panel, "Text", f.Text + "\n" + t.FeatureLasts, UiFactory.Center, new Vector2(0, 20), new Vector2(560, 100), 24f, Rgba.White);
            string confirm = f.Confirm;
            MenuWidgets.Button(panel, confirm, t.TurnOn, UiFactory.Bottom, new Vector2(110, 60), new Vector2(200, 64), () => switches.Object.SendMessage(confirm), 26f,
                new Rgba(0.3f, 0.8f, 0.45f));
            var closeRoot = root;
            MenuWidgets.Close(panel, "Close" + f.Name, t.Close, new Vector2(-110, 60), () => closeRoot.SetActive(false));
            root.SetActive(false);
            panels[i] = root;
        }
        switches.selectblood = panels[0];
        switches.selectautofire = panels[1];
        switches.selectrocket = panels[2];
        switches.selectminigun = panels[3];

        // The rating prompt: it stays until the player rates.
        var (prompt, promptPanel) = MenuWidgets.Modal(canvas, "rategame2", new Vector2(660, 380), t.RatingTitle);
        for (int s = 0; s < 5; s++)
        {
            var star = UiFactory.Element(promptPanel, "Star" + s, UiFactory.Top, new Vector2((s - 2) * 62, -110), new Vector2(56, 56));
            star.AddComponent(new UiImage { Picture = pictures.Star, RaycastTarget = false });
        }
        var promptText = UiFactory.Text(promptPanel, "rateobjtext", "", UiFactory.Center, new Vector2(0, -30), new Vector2(600, 90), 26f, Rgba.White);
        promptText.SetActive(false);
        MenuWidgets.Button(promptPanel, "aRatetouch2", t.RateNow, UiFactory.Bottom, new Vector2(120, 56), new Vector2(240, 66), () => menu.aRatetouch2(), 24f, new Rgba(1f, 0.8f, 0.2f));
        MenuWidgets.Button(promptPanel, "anorate2", t.Later, UiFactory.Bottom, new Vector2(-140, 56), new Vector2(180, 66), () => menu.anorate2(), 22f, new Rgba(0.75f, 0.77f, 0.83f));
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
        var t = Texts(rt);
        MenuWidgets.Title(canvas, t.DestructionTitle, t.DestructionSubtitle);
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
            MenuWidgets.Card(canvas, b.Operation, t.MapCaptions[i], pictures.Map(i), UiFactory.Center,
                new Vector2(-430 + col * 250, 95 - row * 230), new Vector2(236, 216), () => b.Run(menu));
        }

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

    static void BuildMapMenu(Scene scene, Func<MenuTexts, string> title, Func<MenuTexts, string> subtitle, int[] mapsShown)
    {
        var rt = scene.Runtime;
        var pictures = MenuWidgets.Pictures(rt);
        var canvas = MenuCanvas(rt);
        var t = Texts(rt);
        MenuWidgets.Title(canvas, title(t), subtitle(t));
        var menu = new Menu();
        MenuWidgets.Back(canvas, "Menu1", () => menu.Menu1());
        for (int i = 0; i < mapsShown.Length; i++)
        {
            int map = mapsShown[i];
            var (operation, run) = DirectStart(map);
            MenuWidgets.Card(canvas, operation, t.MapCaptions[map], pictures.Map(map), UiFactory.Center,
                new Vector2((i - 1) * 390, -20), new Vector2(370, 330), () => run(menu), t.MapNotes[map]);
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

/// <summary>
/// The menus' own words by system language, English where there is no translation (traditional Chinese
/// included: the Chinese texts are simplified). The free-mode question and the rating request are the
/// menu's fixed texts and are not here.
/// </summary>
public sealed record MenuTexts
{
    public required string Back, Close, Play, ChooseMode, FeaturesLabel, FeatureOn, FeatureLasts, TurnOn, MoreGames, RateUs, WeaponShop;
    public required string RatingTitle, RateNow, Later;
    public required string[] ModeCaptions, ModeNotes, FeatureLabels, FeatureTitles, FeatureTexts;
    public required string DestructionTitle, DestructionSubtitle, QuickPlay, NonStop, Survival, EnemiesLabel;
    public required string[] EnemySets;
    public required string[] MapCaptions;
    public required Dictionary<int, string> MapNotes;
    public required string AssaultSubtitle, TotalDestructionSubtitle;
    public required string ChooseDay, FreeMode, DayFormat, DayOfFormat, FreeNote, PlayFree, Locked, WinToOpenFormat;
    public required string Tagline, NoInternet, Ok, AdsNote, PrivacyOptions;

    public static MenuTexts For(string language) => language switch
    {
        "ru" => Russian,
        "zh" => Chinese,
        _ => English,
    };

    public string Day(int day) => string.Format(System.Globalization.CultureInfo.InvariantCulture, DayFormat, day);
    public string DayOf(int day) => string.Format(System.Globalization.CultureInfo.InvariantCulture, DayOfFormat, day);
    public string WinToOpen(int day) => string.Format(System.Globalization.CultureInfo.InvariantCulture, WinToOpenFormat, day);

    public static readonly MenuTexts English = new()
    {
        Back = "BACK", Close = "CLOSE", Play = "PLAY", ChooseMode = "CHOOSE A MODE", FeaturesLabel = "FEATURES FOR YOUR NEXT PLAYS",
        FeatureOn = "ON", FeatureLasts = "On until you come back to this menu.", TurnOn = "TURN ON", MoreGames = "MORE GAMES",
        RateUs = "RATE US", WeaponShop = "WEAPON SHOP", RatingTitle = "ENJOYING RUMBLEYARD?", RateNow = "RATE NOW", Later = "LATER",
        ModeCaptions = ["DESTRUCTION", "ASSAULT", "TOTAL DESTRUCTION", "HORROR"],
        ModeNotes = ["Smash six maps, day by day", "Fight through enemy ground", "Bring it all down", "Survive Hagwen's house"],
        FeatureLabels = ["BLOOD", "AUTO FIRE", "ROCKET LAUNCHER", "MINIGUN"],
        FeatureTitles = ["BLOOD", "AUTOMATIC FIRE", "ROCKET LAUNCHER", "MINIGUN"],
        FeatureTexts = ["Blood effects on every hit.", "An endless magazine: no more reloading.", "Start every level with the rocket launcher.",
            "Start every level with the minigun."],
        DestructionTitle = "DESTRUCTION", DestructionSubtitle = "PICK A MAP, THEN A DAY", QuickPlay = "QUICK PLAY", NonStop = "NON-STOP",
        Survival = "SURVIVAL", EnemiesLabel = "ENEMIES IN DESTRUCTION DAYS", EnemySets = ["ZOMBIES", "ROBOTS", "HAGWEN", "ALIENS"],
        MapCaptions = ["HOUSE", "OFFICE", "SUPERMARKET", "PIZZA HOUSE", "MUSEUM", "ALIEN CITY",
            "SECRET BASE", "CEMETERY", "ALIEN SHIP", "BANK", "PIRATES", "WESTERN", "HAGWEN'S HOUSE"],
        MapNotes = new()
        {
            [6] = "Break into the hidden bunker", [7] = "Clear the graveyard by night", [8] = "Take the ship from its crew",
            [9] = "Crack the vault, wreck the hall", [10] = "Sink the pirates' pride", [11] = "Level the whole town",
        },
        AssaultSubtitle = "STORM AN AREA AND CLEAR IT OF ENEMIES", TotalDestructionSubtitle = "LEAVE NOTHING STANDING",
        ChooseDay = "CHOOSE A DAY", FreeMode = "FREE MODE", DayFormat = "DAY {0}", DayOfFormat = "Day {0} of 60",
        FreeNote = "No clock, no target: smash freely", PlayFree = "PLAY FREE", Locked = "LOCKED", WinToOpenFormat = "WIN DAY {0} TO OPEN",
        Tagline = "smash everything", NoInternet = "No internet connection.\nYou can still play.", Ok = "OK",
        AdsNote = "Ads keep Rumbleyard free.", PrivacyOptions = "Privacy options",
    };

    static readonly MenuTexts Russian = new()
    {
        Back = "НАЗАД", Close = "ЗАКРЫТЬ", Play = "ИГРАТЬ", ChooseMode = "ВЫБЕРИТЕ РЕЖИМ", FeaturesLabel = "ВОЗМОЖНОСТИ НА СЛЕДУЮЩИЕ ИГРЫ",
        FeatureOn = "ВКЛ", FeatureLasts = "Действует, пока вы не вернётесь в это меню.", TurnOn = "ВКЛЮЧИТЬ", MoreGames = "ДРУГИЕ ИГРЫ",
        RateUs = "ОЦЕНИТЬ", WeaponShop = "МАГАЗИН ОРУЖИЯ", RatingTitle = "НРАВИТСЯ RUMBLEYARD?", RateNow = "ОЦЕНИТЬ", Later = "ПОЗЖЕ",
        ModeCaptions = ["РАЗРУШЕНИЕ", "ШТУРМ", "ПОЛНОЕ РАЗРУШЕНИЕ", "УЖАСЫ"],
        ModeNotes = ["Шесть карт, день за днём", "Пробейтесь через земли врага", "Снесите всё до основания", "Выживите в доме Хагвен"],
        FeatureLabels = ["КРОВЬ", "АВТОСТРЕЛЬБА", "РАКЕТОМЁТ", "МИНИГАН"],
        FeatureTitles = ["КРОВЬ", "АВТОМАТИЧЕСКИЙ ОГОНЬ", "РАКЕТОМЁТ", "МИНИГАН"],
        FeatureTexts = ["Кровь при каждом попадании.", "Бесконечный магазин: без перезарядки.", "Каждый уровень начинается с ракетомётом.",
            "Каждый уровень начинается с миниганом."],
        DestructionTitle = "РАЗРУШЕНИЕ", DestructionSubtitle = "ВЫБЕРИТЕ КАРТУ, ЗАТЕМ ДЕНЬ", QuickPlay = "БЫСТРАЯ ИГРА", NonStop = "БЕЗ ОСТАНОВКИ",
        Survival = "ВЫЖИВАНИЕ", EnemiesLabel = "ВРАГИ В ДНЯХ РАЗРУШЕНИЯ", EnemySets = ["ЗОМБИ", "РОБОТЫ", "ХАГВЕН", "ПРИШЕЛЬЦЫ"],
        MapCaptions = ["ДОМ", "ОФИС", "СУПЕРМАРКЕТ", "ПИЦЦЕРИЯ", "МУЗЕЙ", "ГОРОД ПРИШЕЛЬЦЕВ",
            "СЕКРЕТНАЯ БАЗА", "КЛАДБИЩЕ", "КОРАБЛЬ ПРИШЕЛЬЦЕВ", "БАНК", "ПИРАТЫ", "ДИКИЙ ЗАПАД", "ДОМ ХАГВЕН"],
        MapNotes = new()
        {
            [6] = "Проникните в тайный бункер", [7] = "Очистите кладбище этой ночью", [8] = "Отбейте корабль у экипажа",
            [9] = "Вскройте хранилище, разнесите зал", [10] = "Потопите гордость пиратов", [11] = "Сровняйте город с землёй",
        },
        AssaultSubtitle = "ВОРВИТЕСЬ В РАЙОН И ЗАЧИСТИТЕ ЕГО ОТ ВРАГОВ", TotalDestructionSubtitle = "НЕ ОСТАВЬТЕ НИЧЕГО ЦЕЛОГО",
        ChooseDay = "ВЫБЕРИТЕ ДЕНЬ", FreeMode = "СВОБОДНЫЙ РЕЖИМ", DayFormat = "ДЕНЬ {0}", DayOfFormat = "День {0} из 60",
        FreeNote = "Без часов и цели: крушите сколько угодно", PlayFree = "ИГРАТЬ", Locked = "ЗАКРЫТО", WinToOpenFormat = "ПРОЙДИТЕ ДЕНЬ {0}, ЧТОБЫ ОТКРЫТЬ",
        Tagline = "разнеси всё", NoInternet = "Нет подключения к интернету.\nИграть всё равно можно.", Ok = "ОК",
        AdsNote = "Реклама делает Rumbleyard бесплатной.", PrivacyOptions = "Конфиденциальность",
    };

    static readonly MenuTexts Chinese = new()
    {
        Back = "返回", Close = "关闭", Play = "开始", ChooseMode = "选择模式", FeaturesLabel = "接下来几局的特殊功能",
        FeatureOn = "已开启", FeatureLasts = "回到此菜单之前一直有效。", TurnOn = "开启", MoreGames = "更多游戏",
        RateUs = "给我们评分", WeaponShop = "武器商店", RatingTitle = "喜欢 RUMBLEYARD 吗？", RateNow = "立即评分", Later = "稍后",
        ModeCaptions = ["破坏", "突袭", "彻底摧毁", "恐怖"],
        ModeNotes = ["六张地图，一天一天地砸", "杀穿敌人的地盘", "把一切夷为平地", "在哈格温的屋子里活下来"],
        FeatureLabels = ["血腥", "自动射击", "火箭筒", "加特林"],
        FeatureTitles = ["血腥效果", "自动射击", "火箭筒", "加特林"],
        FeatureTexts = ["每次命中都会溅血。", "无限弹匣：再也不用换弹。", "每关开始都带着火箭筒。", "每关开始都带着加特林。"],
        DestructionTitle = "破坏", DestructionSubtitle = "先选地图，再选天数", QuickPlay = "快速游戏", NonStop = "不停歇",
        Survival = "生存", EnemiesLabel = "破坏关卡中的敌人", EnemySets = ["僵尸", "机器人", "哈格温", "外星人"],
        MapCaptions = ["房子", "办公楼", "超市", "披萨店", "博物馆", "外星城市",
            "秘密基地", "墓地", "外星飞船", "银行", "海盗", "西部小镇", "哈格温之家"],
        MapNotes = new()
        {
            [6] = "闯入隐藏的地堡", [7] = "趁夜清理墓地", [8] = "从船员手中夺下飞船",
            [9] = "撬开金库，砸烂大厅", [10] = "击沉海盗的骄傲", [11] = "把整座小镇夷平",
        },
        AssaultSubtitle = "攻占区域，清除所有敌人", TotalDestructionSubtitle = "片瓦不留",
        ChooseDay = "选择天数", FreeMode = "自由模式", DayFormat = "第 {0} 天", DayOfFormat = "共 60 天中的第 {0} 天",
        FreeNote = "没有时限，没有目标：尽情破坏", PlayFree = "自由游玩", Locked = "未解锁", WinToOpenFormat = "通过第 {0} 天后解锁",
        Tagline = "砸烂一切", NoInternet = "没有网络连接。\n仍然可以游戏。", Ok = "好",
        AdsNote = "广告让 Rumbleyard 保持免费。", PrivacyOptions = "隐私选项",
    };
}
