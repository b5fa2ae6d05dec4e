namespace Rumbleyard.Engine.Platform.Ads;

/// <summary>Something an ad network put on the screen: a banner strip or a full-screen ad.</summary>
public interface IAdView
{
    bool IsOpen { get; }
    bool IsVisible { get; set; }
    void Close();
}

/// <summary>
/// Draws the desktop networks' ads inside the game window. A full-screen ad calls <c>onClosed</c> once,
/// when the player closes it (or when it is closed by code).
/// </summary>
public interface IAdScreen
{
    IAdView ShowBanner(string adUnitId, BannerPosition position);
    IAdView ShowFullScreen(string adUnitOrPlacement, float closeDelaySeconds, Action onClicked, Action onClosed);
}
