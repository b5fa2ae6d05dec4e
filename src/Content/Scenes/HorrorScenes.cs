/*
 * Builds the horror menu in a single pass: a grid of eight character cards, a row of difficulty
 * buttons, the robots check box, the start button and the way back. The choices are sent by method
 * name to a horrorsmenu component on its own object, while starting the map and leaving go
 * straight to a separate Menu component. Every on, off and selected mark made here is collected by
 * name in a dictionary and then copied into the field of horrorsmenu that stands for it, so that
 * component can show the current choice.
 */
using System.Numerics;
using Rumbleyard.Content.Audio;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;

namespace Rumbleyard.Content.Scenes;

/// <summary>The horror menu "Menu4": the eight horror characters, the robot guards, the difficulty and the start of the horror map.</summary>
public static class HorrorScenes
{
    public const string MenuObjectName = "horrorsmenu";

    /// <summary>
    /// These colours belong to this menu only; OnColor serves both the badges and the robots tick,
    /// and Blood marks nightmare and the start button.
    /// </summary>
    static readonly Rgba CardColor = new(0.1f, 0.06f, 0.08f, 0.95f);
    static readonly Rgba OnColor = new(0.3f, 0.75f, 0.35f);
    static readonly Rgba OffColor = new(0.35f, 0.33f, 0.36f);
    static readonly Rgba Blood = new(0.75f, 0.1f, 0.1f);

    /// <summary>Character operations in menu order, with the names of their marks and their portrait colours.</summary>
    static readonly (string Operation, string Mark, Rgba Color)[] Characters =
    [
        (nameof(horrorsmenu.hagwen), "hagwen", new Rgba(0.55f, 0.75f, 0.35f)),
        (nameof(horrorsmenu.oldrick), "oldrick", new Rgba(0.6f, 0.5f, 0.4f)),
        (nameof(horrorsmenu.wispella), "wispella", new Rgba(0.65f, 0.8f, 0.95f)),
        (nameof(horrorsmenu.nosferatu), "nosferatu", new Rgba(0.7f, 0.72f, 0.75f)),
        (nameof(horrorsmenu.slender), "slender", new Rgba(0.92f, 0.92f, 0.92f)),
        (nameof(horrorsmenu.spider), "spider", new Rgba(0.3f, 0.25f, 0.3f)),
        (nameof(horrorsmenu.spiderMom), "spidermom", new Rgba(0.5f, 0.2f, 0.35f)),
        (nameof(horrorsmenu.hagwenremake), "hagwenremake", new Rgba(0.35f, 0.6f, 0.25f)),
    ];

    /// <summary>
    /// The builder is only registered here; it reads the language when it runs, so the labels are
    /// those of the language at that moment.
    /// </summary>
    public static void Register(SceneCatalogue catalogue) => catalogue.Add(SceneNames.Menu4, BuildMenu);

    public static void BuildMenu(Scene scene)
    {
        var rt = scene.Runtime;
        var t = HorrorTexts.For(rt.System.Language);
        var canvas = UiFactory.Canvas(rt, "Canvas");
        canvas.AddComponent(new AspectMatch());  // the whole layout stays on screen whatever its shape
        var bg = rt.CreateObject("Backdrop", canvas);
        bg.AddComponent(new RectTransform().Stretch());
        bg.AddComponent(new UiImage { Picture = Pictures.Gradient(4, 64, new Rgba(0.22f, 0.02f, 0.04f), new Rgba(0.02f, 0.01f, 0.02f)), RaycastTarget = false });
        UiFactory.Text(canvas, "Title", t.Title, UiFactory.Top, new Vector2(0, -44), new Vector2(1000, 64), 52f, new Rgba(0.95f, 0.2f, 0.15f));
        UiFactory.Text(canvas, "Subtitle", t.Subtitle, UiFactory.Top, new Vector2(0, -88), new Vector2(1000, 30), 22f, new Rgba(0.85f, 0.78f, 0.8f));

        MusicPieces.CreateMusicObject(rt);
        var modeMenu = rt.CreateObject("Menu").AddComponent(new Menu());
        // horrorsmenu gets an object apart from Menu because both classes have an EasyMode method,
        // and the choice buttons send their messages to this object alone.
        var menuObject = rt.CreateObject(MenuObjectName);
        var menu = menuObject.AddComponent(new horrorsmenu());
        // Holds the marks under the names of their horrorsmenu fields until they are assigned
        // below. A name that was never added makes the indexer throw while the scene is being
        // built.
        var marks = new Dictionary<string, SceneObject>();

        for (int i = 0; i < Characters.Length; i++)
        {
            // The index ties three things together: the row in Characters, the shape
            // HorrorPictures draws and the entry in the list of names. Reordering one of them
            // without the others gives a character the wrong face or name.
            var (operation, mark, color) = Characters[i];
            // Four columns are centred on zero at -450, -150, 150 and 450, and i / 4 is an integer
            // division that gives the row. Character 5 is in column 1 of row 1, so it sits at
            // (-150, 172 - 184) = (-150, -12).
            var position = new Vector2((i % 4 - 1.5f) * 300, 172 - i / 4 * 184);
            // The operation comes from nameof, so renaming a method of horrorsmenu renames the
            // message with it.
            var card = UiFactory.Button(canvas, operation, "", UiFactory.Center, position, new Vector2(280, 172), () => menuObject.SendMessage(operation));
            card.GetComponent<UiImage>()!.Roundness = 0.1f;
            card.GetComponent<UiImage>()!.Color = CardColor;
            // The button comes with a text of its own, which is removed because the card places
            // its name under the portrait.
            card.FindChild("Text")!.Destroy();
            var portrait = UiFactory.Element(card, "Portrait", UiFactory.Center, new Vector2(0, 18), new Vector2(112, 112));
            portrait.AddComponent(new UiImage { Picture = HorrorPictures.Portrait(rt, i, color), RaycastTarget = false, PreserveAspect = true });
            UiFactory.Text(card, "Name", t.Names[i], UiFactory.Center, new Vector2(0, -62), new Vector2(270, 34), 24f, Rgba.White);
            // Both badges are put on the same spot of the card and neither is hidden here. Whoever
            // switches a character has to turn one on and the other off.
            marks[mark + "On"] = Badge(card, mark + "On", t.On, OnColor);
            marks[mark + "Off"] = Badge(card, mark + "Off", t.Off, OffColor);
        }
        // The assignments are written out one by one, so a new character needs a line here besides
        // its row in the table. The mark names follow the fields and not the operations: the
        // operation is spiderMom, the marks start with spidermom.
        menu.hagwenOn = marks["hagwenOn"]; menu.hagwenOff = marks["hagwenOff"];
        menu.oldrickOn = marks["oldrickOn"]; menu.oldrickOff = marks["oldrickOff"];
        menu.wispellaOn = marks["wispellaOn"]; menu.wispellaOff = marks["wispellaOff"];
        menu.nosferatuOn = marks["nosferatuOn"]; menu.nosferatuOff = marks["nosferatuOff"];
        menu.slenderOn = marks["slenderOn"]; menu.slenderOff = marks["slenderOff"];
        menu.spiderOn = marks["spiderOn"]; menu.spiderOff = marks["spiderOff"];
        menu.spidermomOn = marks["spidermomOn"]; menu.spidermomOff = marks["spidermomOff"];
        menu.hagwenremakeOn = marks["hagwenremakeOn"]; menu.hagwenremakeOff = marks["hagwenremakeOff"];

        (string Operation, string Mark, string Label)[] difficulties =
        [
            (nameof(horrorsmenu.EasyMode), "easyOn", t.Easy), (nameof(horrorsmenu.NormalMode), "NormalOn", t.Normal),
            (nameof(horrorsmenu.HardMode), "HardOn", t.Hard), (nameof(horrorsmenu.NightmareMode), "NightmareOn", t.Nightmare),
        ];
        UiFactory.Text(canvas, "DifficultyLabel", t.Difficulty, UiFactory.Center, new Vector2(-470, -165), new Vector2(200, 40), 24f,
            new Rgba(0.85f, 0.78f, 0.8f), TextAnchor.MiddleRight);
        for (int i = 0; i < difficulties.Length; i++)
        {
            // The deconstructed variables are new in every round, so each button's callback keeps
            // its own operation. The buttons stand 190 apart, at x = -250, -60, 130 and 320.
            var (operation, mark, label) = difficulties[i];
            var button = UiFactory.Button(canvas, operation, label, UiFactory.Center, new Vector2(-250 + i * 190, -165), new Vector2(176, 56),
                () => menuObject.SendMessage(operation), 24f, new Rgba(0.3f, 0.26f, 0.3f));
            button.FindChild("Text")!.GetComponent<UiText>()!.Color = Rgba.White;
            // The selected look is a second, coloured face that stretches over the whole button
            // and repeats its label, because it covers the text underneath. It starts hidden and
            // ignores the pointer, so a press still reaches the button.
            var selected = rt.CreateObject(mark, button);
            selected.AddComponent(new RectTransform().Stretch());
            // Index 3 is nightmare, the one difficulty shown in red; red takes a white label, the
            // orange of the others the usual button text colour.
            selected.AddComponent(new UiImage { Color = i == 3 ? Blood : new Rgba(0.93f, 0.55f, 0.12f), Roundness = 0.25f, RaycastTarget = false });
            var selectedText = UiFactory.Text(selected, "Text", label, UiFactory.Center, Vector2.Zero, new Vector2(176, 56), 24f, Rgba.White);
            selectedText.GetComponent<UiText>()!.Color = i == 3 ? Rgba.White : UiFactory.ButtonTextColor;
            selected.SetActive(false);
            marks[mark] = selected;
        }
        menu.easyOn = marks["easyOn"]; menu.NormalOn = marks["NormalOn"]; menu.HardOn = marks["HardOn"]; menu.NightmareOn = marks["NightmareOn"];

        var bots = UiFactory.Button(canvas, nameof(horrorsmenu.HorrorBots), "", UiFactory.Center, new Vector2(-330, -262), new Vector2(420, 60),
            () => menuObject.SendMessage(nameof(horrorsmenu.HorrorBots)), 24f, new Rgba(0.2f, 0.18f, 0.22f));
        bots.FindChild("Text")!.Destroy();
        // Box and tick are nested inside the button and take no pointer input, so the entire row
        // of 420 by 60 works as one check box.
        var box = UiFactory.Panel(bots, "Box", new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(38, 38), new Rgba(0.08f, 0.07f, 0.09f), 0.2f);
        box.GetComponent<UiImage>()!.RaycastTarget = false;
        var check = UiFactory.Panel(box, "botsOn", UiFactory.Center, Vector2.Zero, new Vector2(26, 26), OnColor, 0.2f);
        check.GetComponent<UiImage>()!.RaycastTarget = false;
        check.SetActive(false);
        // Only the tick is handed over; the box around it stays visible in both states.
        menu.botsOn = check;
        UiFactory.Text(bots, "Label", t.Robots, UiFactory.Center, new Vector2(30, 0), new Vector2(330, 50), 24f, Rgba.White, TextAnchor.MiddleLeft);

        // Start calls Menu directly and not through a message. The call returns the button object,
        // whose text is then turned white against the red.
        UiFactory.Button(canvas, "aHouseHagwen", t.Play, UiFactory.Center, new Vector2(440, -262), new Vector2(300, 70), modeMenu.aHouseHagwen, 32f, Blood)
            .FindChild("Text")!.GetComponent<UiText>()!.Color = Rgba.White;
        // The way back sits where every menu has it, and Escape presses it.
        MenuWidgets.Back(canvas, nameof(Menu.Menu1), modeMenu.Menu1);
    }

    /// <summary>
    /// The badge sits in the upper right corner of the card: its right edge is at 96 + 36 = 132 of
    /// 140, its top at 64 + 15 = 79 of 86. It lets the pointer through, otherwise that corner of
    /// the card could not be pressed.
    /// </summary>
    static SceneObject Badge(SceneObject card, string name, string label, Rgba color)
    {
        var badge = UiFactory.Panel(card, name, UiFactory.Center, new Vector2(96, 64), new Vector2(72, 30), color, 0.5f);
        badge.GetComponent<UiImage>()!.RaycastTarget = false;
        UiFactory.Text(badge, "Text", label, UiFactory.Center, Vector2.Zero, new Vector2(72, 30), 18f, Rgba.White);
        return badge;
    }
}
