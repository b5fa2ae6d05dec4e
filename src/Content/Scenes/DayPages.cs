/*
 * Builds one carousel scene per destruction map, every one through the same Build method, told
 * apart by a map number. Build lays down the canvas, the clipped strip with its ten slides, the
 * scrollbar, the arrows and the hidden free-mode dialog, in that order. Slide makes one day's card
 * and its lock cover, stores the cover in the shared Levels component and wires the card's button
 * to send a message to the object that carries Menu. Menu and Levels are filled with references
 * first and attached to one object at the end, so the button callbacks look that object up when
 * pressed.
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

/// <summary>
/// The day pages of the six destruction maps: ten days as slides of a carousel, locked until reached, the
/// tenth being the map's free-mode day behind a confirmation.
/// </summary>
public static class DayPages
{
    /// <summary>
    /// Slides are placed in slots of SlideWidth plus a margin on both sides: 360 + 2 * 20 = 400.
    /// WindowWidth is three such slots, so these numbers and the SlidesInView value given to the
    /// slider have to change together.
    /// </summary>
    public const float SlideWidth = 360f, SlideHeight = 400f, SlideMargin = 20f;
    public const float WindowWidth = 1200f, WindowHeight = 450f;

    public static void Register(SceneCatalogue scenes)
    {
        for (int m = 0; m < MapTable.DestructionMaps; m++)
        {
            // The builder lambda runs long after this loop has ended, and a for variable is shared
            // by all its iterations. Without this copy every scene would be built with the final
            // value of m instead of its own map number.
            int map = m;
            scenes.Add(SceneNames.DayPages[m], s => Build(s, map));
        }
    }

    static void Build(Scene scene, int map)
    {
        var rt = scene.Runtime;
        var pictures = MenuWidgets.Pictures(rt);
        var canvas = Menus.MenuCanvas(rt);
        var background = UiFactory.FullScreen(canvas, "Background", Rgba.White, blocksPointer: false);
        var t = Menus.Texts(rt);
        MenuWidgets.Title(canvas, t.MapCaptions[map], t.ChooseDay);
        var menu = new Menu();
        var levels = new Levels();
        MenuWidgets.Back(canvas, "BackMap", () => menu.BackMap());

        var window = UiFactory.Element(canvas, "ScrollView", UiFactory.Center, new Vector2(0, -10), new Vector2(WindowWidth, WindowHeight));
        window.AddComponent(new UiImage { Color = Rgba.Clear });  // catches drags between the slides
        window.AddComponent(new UiMask());
        var scroll = window.AddComponent(new ScrollRect());
        var content = rt.CreateObject("Content", window);
        // The strip is twelve slots wide, 4800 units, for ten slides. The empty slot at each end
        // lets the first and the last slide stand in the middle of the three-slot window. Anchors
        // and pivot are on the left edge, so slide offsets count from there.
        var strip = content.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f),
            SizeDelta = new Vector2((SlideWidth + 2 * SlideMargin) * 12, SlideHeight),
        });
        scroll.Content = strip;

        var slides = new List<SceneObject>();
        // The list keeps day order, which is the order the slider receives as its thumbnails.
        for (int i = 0; i < 10; i++) slides.Add(Slide(content, map, i, menu, levels, pictures, t));

        var barObject = UiFactory.Element(canvas, "Scrollbar", UiFactory.Center, new Vector2(0, -268), new Vector2(900, 12));
        barObject.AddComponent(new UiImage { Color = new Rgba(1f, 1f, 1f, 0.14f), Roundness = 0.5f });
        var handle = UiFactory.Element(barObject, "Handle", UiFactory.Center, Vector2.Zero, new Vector2(90, 12));
        handle.AddComponent(new UiImage { Color = UiFactory.ButtonColor, Roundness = 0.5f });
        // The handle size is a fraction of the bar and matches the drawn handle: 90 of 900 units
        // is 0.1.
        var bar = barObject.AddComponent(new Scrollbar { HandleSize = 0.1f, Handle = handle.GetComponent<RectTransform>() });
        scroll.HorizontalScrollbar = bar;

        // The slider works on the same strip and scrollbar as the ScrollRect and is given the same
        // width, height and margin that placed the slides. A slide size changed in only one of
        // these places would put the slider's idea of a slide out of step with the layout.
        var slider = new SliderMenu
        {
            YourCanvas = canvas.GetComponent<Canvas>(), SlidesInView = 3, Enable_Show_ScrollBar = true, HorizontalScrollBar = bar,
            Background = pictures.DayBackground(map), ScrollContent = strip, LevelThumbnails = slides,
            Element_Width = SlideWidth, Element_Height = SlideHeight, Element_Margin = SlideMargin, Element_Scale = 1.08f,
            Transition_In = 0.2f, Transition_Out = 0.2f,
        };
        MenuWidgets.ArrowButton(canvas, "PreviousButton", left: true, UiFactory.Center, new Vector2(-590, -10), new Vector2(64, 120), () => slider.PreviousButton());
        MenuWidgets.ArrowButton(canvas, "NextButton", left: false, UiFactory.Center, new Vector2(590, -10), new Vector2(64, 120), () => slider.NextButton());
        // Scrolling by hand goes through the ScrollRect, so the slider learns of it through this
        // callback; the arrows call the slider directly.
        scroll.UserScrolled = slider.ContentDrag;
        _ = background;

        // The free-mode confirmation.
        var (confirm, panel) = MenuWidgets.Modal(canvas, "levelsbuymenu", new Vector2(640, 470), t.FreeMode);
        var picture = UiFactory.Element(panel, "levelsimagemenu", UiFactory.Top, new Vector2(0, -180), new Vector2(320, 200));
        menu.levelsimagemenu = picture.AddComponent(new UiImage { RaycastTarget = false, Roundness = 0.04f });
        var text = UiFactory.Text(panel, "levelstextmenu", "", UiFactory.Bottom, new Vector2(0, 150), new Vector2(580, 80), 28f, Rgba.White);
        menu.levelstextmenu = text.GetComponent<UiText>();
        MenuWidgets.Button(panel, "aaShowRewardedAdLevel", t.Play, UiFactory.Bottom, new Vector2(110, 56), new Vector2(200, 66), () => menu.aaShowRewardedAdLevel(), 28f,
            new Rgba(0.3f, 0.8f, 0.45f));
        MenuWidgets.Close(panel, "aaClose", t.Close, new Vector2(-110, 56), () => menu.aaClose());
        // The dialog is built complete but inactive, and Menu gets the reference through which it
        // can be shown. It is created after the carousel so that it lies over the slides.
        confirm.SetActive(false);
        menu.levelsbuymenu = confirm;
        // The six sprites follow the map numbers 0 to 5, the same numbering that Slide uses for
        // its pictures.
        menu.housesprite = pictures.Map(0);
        menu.officesprite = pictures.Map(1);
        menu.supersprite = pictures.Map(2);
        menu.pizzasprite = pictures.Map(3);
        menu.museumsprite = pictures.Map(4);
        menu.citysprite = pictures.Map(5);
        menu.waitobj = MenuWidgets.HiddenWaitOverlay(rt, ObjectNames.WaitOverlayTemplate);

        MusicPieces.CreateMusicObject(rt);
        // Menu and Levels are attached only now, with their fields set, so whatever runs on
        // attaching finds the references in place. They share one object, and that object receives
        // the slides' messages.
        var menuObject = rt.CreateObject("Menu");
        menuObject.AddComponent(menu);
        menuObject.AddComponent(levels);
        rt.CreateObject("SliderMenu").AddComponent(slider);
    }

    static SceneObject Slide(SceneObject content, int map, int index, Menu menu, Levels levels, MenuPictures pictures, MenuTexts t)
    {
        // Days are numbered through all the maps, ten to a map and starting at 1. Map 2 with index
        // 3 gives 10 * 2 + 3 + 1 = 24, and the last slide of map 5 gives 60.
        int day = 10 * map + index + 1;
        bool free = index == 9;
        // The offset is the middle of slot index + 1, slot 0 being left empty. Index 0 lands at
        // 400 + 180 + 20 = 600, the middle of the 1200 wide window before any scrolling, and index
        // 9 at 4200, which is 600 short of the strip's end.
        var slide = UiFactory.Element(content, $"Slide{index + 1:00}", new Vector2(0f, 0.5f),
            new Vector2((SlideWidth + 2 * SlideMargin) * (index + 1) + SlideWidth / 2 + SlideMargin, 0), new Vector2(SlideWidth, SlideHeight));
        slide.AddComponent(new UiImage { Color = free ? new Rgba(0.2f, 0.14f, 0.05f, 0.97f) : MenuWidgets.CardColor, Roundness = 0.05f, RaycastTarget = false });
        var pic = UiFactory.Element(slide, "Picture", UiFactory.Top, new Vector2(0, -118), new Vector2(336, 210));
        pic.AddComponent(new UiImage { Picture = pictures.Map(map), RaycastTarget = false, Roundness = 0.04f });
        UiFactory.Text(slide, "Day", free ? t.FreeMode : t.Day(index + 1), UiFactory.Top, new Vector2(0, -256), new Vector2(340, 50), 40f,
            free ? UiFactory.TitleColor : Rgba.White);
        UiFactory.Text(slide, "Note", free ? t.FreeNote : t.DayOf(day), UiFactory.Top, new Vector2(0, -296), new Vector2(340, 28), 18f,
            MenuWidgets.Muted);
        // The button's name doubles as the message sent, for example "Level24", with the day
        // padded to two digits. A component on the menu object has to offer a method of exactly
        // that name, and the compiler does not check it.
        string operation = $"Level{day:00}";
        MenuWidgets.Button(slide, operation, free ? t.PlayFree : t.Play, UiFactory.Bottom, new Vector2(0, 46), new Vector2(240, 62),
            () => menu.Object.SendMessage(operation), 28f);

        // The lock covers the whole slide, so its day cannot be pressed.
        // Opaque, so the day's own words do not show through the hint; the map's picture is kept, darkened.
        var lockCover = UiFactory.FullScreen(slide, $"Button{index:00}", new Rgba(0.05f, 0.05f, 0.08f, 1f));
        lockCover.GetComponent<UiImage>()!.Roundness = 0.05f;
        var shadow = UiFactory.Element(lockCover, "Picture", UiFactory.Top, new Vector2(0, -118), new Vector2(336, 210));
        shadow.AddComponent(new UiImage { Picture = pictures.Map(map), Color = new Rgba(0.22f, 0.22f, 0.27f), RaycastTarget = false, Roundness = 0.04f });
        var padlock = UiFactory.Element(lockCover, "Padlock", UiFactory.Center, new Vector2(0, 82), new Vector2(110, 110));
        padlock.AddComponent(new UiImage { Picture = pictures.Lock, RaycastTarget = false });
        // The index counts from 0, so it equals the number of the day before: the slide for day 4
        // has index 3 and asks for a win on day 3. The first slide has no day before it and shows
        // the plain locked text.
        UiFactory.Text(lockCover, "Hint", index == 0 ? t.Locked : t.WinToOpen(index), UiFactory.Center, new Vector2(0, -70), new Vector2(320, 60), 22f, MenuWidgets.Muted);
        // Levels has one field per cover, numbered from 0 like the cover's own name, while the
        // slides are named from 01. The default arm takes index 9, the free-mode day.
        switch (index)
        {
            case 0: levels.Button00 = lockCover; break;
            case 1: levels.Button01 = lockCover; break;
            case 2: levels.Button02 = lockCover; break;
            case 3: levels.Button03 = lockCover; break;
            case 4: levels.Button04 = lockCover; break;
            case 5: levels.Button05 = lockCover; break;
            case 6: levels.Button06 = lockCover; break;
            case 7: levels.Button07 = lockCover; break;
            case 8: levels.Button08 = lockCover; break;
            default: levels.Button09 = lockCover; break;
        }
        return slide;
    }
}
