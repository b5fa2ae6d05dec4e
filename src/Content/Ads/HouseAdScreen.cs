using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Ads;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Content.Ads;

/// <summary>
/// Draws the desktop ad networks' house ads in the game window: a banner strip at the top and full-screen
/// advertisements for the game's own modes, with a close button that unlocks after a countdown. Both are
/// canvases of their own above everything else, kept across scene loads until closed.
/// </summary>
public sealed class HouseAdScreen(GameRuntime runtime, bool closesItself = false) : IAdScreen
{
    public const int BannerSortOrder = 1500;
    public const int FullScreenSortOrder = 2000;
    public const string BannerName = "AdBanner";
    public const string FullScreenName = "AdFullScreen";
    public const string CloseButtonName = "AdClose";

    /// <summary>The game's own modes, advertised in turn.</summary>
    public static readonly IReadOnlyList<(string Title, string Text, Rgba Color)> HouseAds =
    [
        ("DESTRUCTION", "Smash a house, an office, a supermarket and more.\nCollect the gold before the clock runs out!", new Rgba(0.85f, 0.35f, 0.2f)),
        ("ASSAULT", "Hold the bunker, the cemetery and the space base\nagainst zombies, robots and aliens.", new Rgba(0.3f, 0.5f, 0.3f)),
        ("TOTAL DESTRUCTION", "Flatten a bank, a pirate town and the Wild West.\nNothing stays standing.", new Rgba(0.75f, 0.6f, 0.2f)),
        ("HORROR", "Survive the night in Hagwen's house.\nIf you dare.", new Rgba(0.4f, 0.2f, 0.45f)),
    ];

    int _next;

    (string Title, string Text, Rgba Color) NextAd() => HouseAds[_next++ % HouseAds.Count];

    public IAdView ShowBanner(string adUnitId, BannerPosition position)
    {
        var ad = NextAd();
        var root = UiFactory.Canvas(runtime, BannerName, BannerSortOrder);
        root.KeepAcrossLoads();
        var anchor = position == BannerPosition.Top ? UiFactory.Top : UiFactory.Bottom;
        float y = position == BannerPosition.Top ? -45 : 45;
        var strip = UiFactory.Panel(root, "Strip", anchor, new Vector2(0, y), new Vector2(728, 90), ad.Color, 0.1f);
        UiFactory.Text(strip, "Title", "RUMBLEYARD " + ad.Title, new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(700, 40), 30f, Rgba.White);
        UiFactory.Text(strip, "Text", ad.Text.Split('\n')[0], new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(700, 30), 18f, new Rgba(0.95f, 0.95f, 0.95f));
        UiFactory.Text(strip, "AdMark", "AD", new Vector2(0f, 1f), new Vector2(22, -14), new Vector2(40, 20), 14f, new Rgba(1f, 1f, 1f, 0.8f));
        return new CanvasView(root, null);
    }

    public IAdView ShowFullScreen(string adUnitOrPlacement, float closeDelaySeconds, Action onClicked, Action onClosed)
    {
        var ad = NextAd();
        var root = UiFactory.Canvas(runtime, FullScreenName, FullScreenSortOrder);
        root.KeepAcrossLoads();
        UiFactory.FullScreen(root, "Shade", new Rgba(0f, 0f, 0f, 0.92f));
        var panel = UiFactory.Panel(root, "Panel", UiFactory.Center, Vector2.Zero, new Vector2(900, 520), ad.Color, 0.04f);
        UiFactory.Text(panel, "AdMark", "ADVERTISEMENT", UiFactory.Top, new Vector2(0, -30), new Vector2(600, 30), 18f, new Rgba(1f, 1f, 1f, 0.8f));
        UiFactory.Text(panel, "Title", "RUMBLEYARD\n" + ad.Title, UiFactory.Center, new Vector2(0, 90), new Vector2(860, 200), 64f, UiFactory.TitleColor);
        UiFactory.Text(panel, "Text", ad.Text, UiFactory.Center, new Vector2(0, -60), new Vector2(860, 100), 26f, Rgba.White);
        var view = new CanvasView(root, onClosed);
        // The house ad's call to action leads back into the game, so it closes the ad as well.
        UiFactory.Button(panel, "AdPlayMode", "Play " + ad.Title.ToLowerInvariant(), UiFactory.Bottom, new Vector2(0, 60), new Vector2(360, 70), () =>
        {
            onClicked();
            view.Close();
        });
        var close = UiFactory.Button(root, CloseButtonName, "", new Vector2(1f, 1f), new Vector2(-110, -50), new Vector2(180, 60), view.Close, 22f,
            new Rgba(0.95f, 0.95f, 0.95f));
        var countdown = close.AddComponent(new AdCloseCountdown { Seconds = closeDelaySeconds, ClosesItself = closesItself, Close = view.Close });
        countdown.Refresh();
        return view;
    }

    sealed class CanvasView(SceneObject root, Action? onClosed) : IAdView
    {
        public bool IsOpen { get; private set; } = true;

        public bool IsVisible
        {
            get => IsOpen && root.ActiveSelf;
            set { if (IsOpen && root.IsAlive) root.SetActive(value); }
        }

        public void Close()
        {
            if (!IsOpen) return;
            IsOpen = false;
            if (root.IsAlive) root.Destroy();
            onClosed?.Invoke();
        }
    }
}

/// <summary>
/// Holds a full-screen ad's close button locked for a few seconds and counts them down on its label; on
/// unscaled time, since the game may be paused under the ad. Headless, it closes the ad itself.
/// </summary>
public sealed class AdCloseCountdown : Behaviour
{
    public float Seconds = 5f;
    public bool ClosesItself;
    public Action? Close;

    UiButton? _button;
    UiText? _label;

    public void Refresh()
    {
        _button ??= GetComponent<UiButton>();
        _label ??= Object.GetComponentInChildren<UiText>(includeInactive: true);
        bool isLocked = Seconds > 0f;
        if (_button != null) _button.Interactable = !isLocked;
        if (_label != null) _label.Text = isLocked ? $"Close in {(int)MathF.Ceiling(Seconds)}" : "Close  X";
    }

    protected override void OnFrame()
    {
        if (Seconds <= 0f) return;
        Seconds -= Clock.UnscaledDeltaTime;
        Refresh();
        if (Seconds <= 0f && ClosesItself) Close?.Invoke();
    }
}
