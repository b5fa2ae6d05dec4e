using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;

namespace Rumbleyard.Content.Scenes;

/// <summary>The first scene, the start screen and the loading scene.</summary>
public static class StartScenes
{
    static readonly Rgba Night = new(0.05f, 0.06f, 0.09f);

    public static void BuildSplash(Scene scene)
    {
        var rt = scene.Runtime;
        var canvas = UiFactory.Canvas(rt, "SplashCanvas");
        canvas.AddComponent(new AspectMatch());  // the whole layout stays on screen whatever its shape
        Backdrop(canvas);
        var t = Menus.Texts(rt);
        UiFactory.Text(canvas, "Title", "RUMBLEYARD", UiFactory.Center, new Vector2(0, 30), new Vector2(1000, 140), 96f, UiFactory.TitleColor);
        UiFactory.Text(canvas, "Tagline", t.Tagline, UiFactory.Center, new Vector2(0, -60), new Vector2(800, 60), 30f, new Rgba(0.8f, 0.82f, 0.88f));
        rt.CreateObject("initmainapp").AddComponent(new initmainapp());
    }

    /// <summary>
    /// The start screen: Play, a message panel for a missing connection, the consent canvas with the privacy
    /// button, the waiting overlay's holder, the start-up object "init" and the ad controller "Admob".
    /// </summary>
    public static void BuildMain(Scene scene)
    {
        var rt = scene.Runtime;
        var canvas = UiFactory.Canvas(rt, "MainCanvas");
        canvas.AddComponent(new AspectMatch());  // the whole layout stays on screen whatever its shape
        Backdrop(canvas);
        var t = Menus.Texts(rt);
        UiFactory.Text(canvas, "Title", "RUMBLEYARD", UiFactory.Center, new Vector2(0, 150), new Vector2(1000, 140), 96f, UiFactory.TitleColor);

        var message = UiFactory.Panel(canvas, "InternetMessage", UiFactory.Center, new Vector2(0, -40), new Vector2(620, 220), UiFactory.PanelColor, 0.08f);
        UiFactory.Text(message, "Text", t.NoInternet, UiFactory.Center, new Vector2(0, 30), new Vector2(560, 110), 28f);
        message.SetActive(false);

        var buttons = rt.CreateObject("buttons");
        var init = buttons.AddComponent(new buttoninit { closeobj = message });
        UiFactory.Button(canvas, "playbutton", t.Play, UiFactory.Center, new Vector2(0, -20), new Vector2(320, 96), init.playbutton, 44f);
        UiFactory.Button(message, "closeinternet", t.Ok, UiFactory.Center, new Vector2(0, -70), new Vector2(160, 60), init.closeinternet);

        var consentCanvas = UiFactory.Canvas(rt, "ConsentCanvas", sortOrder: 10);
        consentCanvas.AddComponent(new AspectMatch());  // the whole layout stays on screen whatever its shape
        var note = UiFactory.Panel(consentCanvas, "AdsNote", UiFactory.Bottom, new Vector2(0, 70), new Vector2(620, 100), UiFactory.PanelColor, 0.15f);
        UiFactory.Text(note, "Text", t.AdsNote, new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(340, 60), 22f);
        // Bound by name, so the button reaches the start-up object that is kept, whichever visit built it.
        var privacy = UiFactory.Button(note, "PrivacyOptions", t.PrivacyOptions, new Vector2(0.5f, 0.5f), new Vector2(165, 0), new Vector2(240, 64),
            () => rt.Find(ObjectNames.Init)?.SendMessage(nameof(googleadsinit.ShowPrivacyOptionsForm)), 22f);

        var holder = rt.CreateObject(googleadsinit.WaitHolderName);
        rt.Templates.Instantiate(ObjectNames.WaitOverlayTemplate, holder)?.SetActive(false);

        rt.CreateObject(ObjectNames.Init).AddComponent(new googleadsinit
        {
            canvas = consentCanvas,
            _privacyButton = privacy.GetComponent<UiButton>(),
        });
        rt.CreateObject(AdCalls.AdmobObject).AddComponent(new GoogleAdMobController());
    }

    /// <summary>
    /// The loading scene: the map's picture and name with a progress bar (the title alone on the way back to the
    /// menus). Its canvas lies above the waiting overlay, which only has to catch the clicks here.
    /// </summary>
    public static void BuildLoading(Scene scene)
    {
        var rt = scene.Runtime;
        var canvas = UiFactory.Canvas(rt, "LoadingCanvas", sortOrder: 50);
        canvas.AddComponent(new AspectMatch());
        Backdrop(canvas);
        var words = Text.Catalogue.For(rt);
        int map = rt.Prefs.GetInt(Game.State.Keys.Map);
        bool toLevel = rt.Prefs.GetInt(Game.State.Keys.ExitMenu) == 0 && map is >= 0 and <= 12;
        if (toLevel)
        {
            var frame = UiFactory.Panel(canvas, "MapFrame", UiFactory.Center, new Vector2(0, 70), new Vector2(508, 328), new Rgba(1f, 0.72f, 0.25f, 0.9f), 0.04f);
            var picture = UiFactory.Element(frame, "MapPicture", UiFactory.Center, Vector2.Zero, new Vector2(500, 320));
            picture.AddComponent(new UiImage { Picture = MenuWidgets.Pictures(rt).Map(map), RaycastTarget = false, PreserveAspect = true });
            var captions = Menus.Texts(rt).MapCaptions;
            UiFactory.Text(canvas, "MapName", map < captions.Length ? captions[map] : "", UiFactory.Center, new Vector2(0, -135), new Vector2(900, 60), 44f, UiFactory.TitleColor);
        }
        else UiFactory.Text(canvas, "Title", "RUMBLEYARD", UiFactory.Center, new Vector2(0, 40), new Vector2(1000, 140), 72f, UiFactory.TitleColor);
        UiFactory.Text(canvas, "LoadingLabel", words["loading.Loading"], UiFactory.Center, new Vector2(0, -195), new Vector2(600, 34), 22f, MenuWidgets.Muted);
        var bar = UiFactory.Panel(canvas, "ProgressBar", UiFactory.Center, new Vector2(0, -235), new Vector2(600, 18), new Rgba(0, 0, 0, 0.55f), 0.5f);
        var fill = UiFactory.Panel(bar, "Fill", UiFactory.Center, Vector2.Zero, new Vector2(594, 12), UiFactory.ButtonColor, 0.5f);
        var image = fill.GetComponent<UiImage>()!;
        image.Fill = FillMethod.Horizontal;
        image.FillAmount = 0f;
        rt.CreateObject("Loading").AddComponent(new Loading());
        canvas.AddComponent(new LoadingProgress { fill = image });
    }

    internal static void Backdrop(SceneObject canvas)
    {
        var bg = canvas.Runtime.CreateObject("Backdrop", canvas);
        bg.AddComponent(new RectTransform().Stretch());
        bg.AddComponent(new UiImage { Picture = Pictures.Gradient(4, 64, new Rgba(0.16f, 0.12f, 0.2f), Night), RaycastTarget = false });
    }
}

/// <summary>
/// The loading bar: it fills over the time the loading scene waits (the short pause, and the ad interlude while
/// ads are on), easing towards the end; the next scene replaces it when it is done.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    public UiImage? fill;
    float _expected;
    float _started;

    protected override void OnStarted()
    {
        _started = Clock.Time;
        bool ads = Prefs.GetInt(Game.State.Keys.NoAds) <= 0 && Prefs.GetInt(Game.State.Keys.ExitMenu) == 0;
        bool secondInterstitial = Prefs.GetInt(Game.State.Keys.InitialWin) == 0;
        _expected = 1.1f + (ads ? 7.1f + (secondInterstitial ? 6f : 0f) : 0f);
    }

    protected override void OnFrame()
    {
        if (fill == null) return;
        float t = (Clock.Time - _started) / MathF.Max(0.1f, _expected);
        // Linear to 90 %, then creeping: a slow ad never shows a full bar that is not done.
        fill.FillAmount = t < 0.9f ? t : 0.9f + 0.09f * (1f - MathF.Exp(-(t - 0.9f) * 4f));
    }
}
