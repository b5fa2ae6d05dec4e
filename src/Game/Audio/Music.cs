using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Audio;

/// <summary>
/// The one music object of the run: the first created is kept across scene loads and later copies
/// remove themselves. It also requests the banner once per run and keeps it hidden during levels.
/// </summary>
public sealed class Music : Behaviour
{
    /// <summary>The music object kept for the run, shared by all instances.</summary>
    public sealed class Shared
    {
        public SceneObject? music;
    }

    public const float BannerRequestDelaySeconds = 0.1f;
    public const float BannerSettleSeconds = 5f;
    public const float BannerWatchSeconds = 15f;
    public const float BannerShowDelaySeconds = 2f;

    public SoundClip? musicNormal;
    public SoundClip? musicHorror;
    public SoundSource? audioObj;
    public SceneObject? admobobj;
    public SceneObject? admobcontroller;

    bool _isDuplicate;

    public SceneObject? music
    {
        get => Runtime.Shared.Get<Shared>().music;
        private set => Runtime.Shared.Get<Shared>().music = value;
    }

    protected override void OnCreated()
    {
        if (Prefs.GetInt(Keys.MusicEnable) == 1)
        {
            RemoveSelf();
            return;
        }
        if (music == null || music.IsDestroyed)
        {
            Object.KeepAcrossLoads();
            music = Object;
            Prefs.SetInt(Keys.MusicEnable, 1);
            return;
        }
        if (music != Object) RemoveSelf();
    }

    protected override void OnStarted()
    {
        if (_isDuplicate) return;
        audioObj = Object.GetComponent<SoundSource>();
        admobcontroller = Find(ObjectNames.Init);
        admobobj ??= Find(AdCalls.AdmobObject);
        if (Prefs.GetInt(Keys.NoAds) <= 0) StartSequence(RequestBanner());
    }

    void RemoveSelf()
    {
        _isDuplicate = true;
        Object.Destroy();
    }

    IEnumerator<Wait> RequestBanner()
    {
        yield return Wait.Seconds(BannerRequestDelaySeconds);
        if (HasAdController) admobobj!.SendMessage(AdCalls.RequestBannerAd);
        yield return Wait.Seconds(BannerSettleSeconds);
        Prefs.SetInt(Keys.Banner, 1);
        // The banner watch goes on in this same sequence for the whole life of the object, on game time,
        // so a paused level holds it; one long-lived sequence keeps the menus' frames free of allocations.
        while (true)
        {
            yield return Wait.Seconds(BannerWatchSeconds);
            if (Prefs.GetInt(Keys.PlayLevel2) == 1) bannerhide();
        }
    }

    bool HasAdController => admobobj is { IsAlive: true };

    public void bannerhide()
    {
        if (Prefs.GetInt(Keys.NoAds) <= 0 && Prefs.GetInt(Keys.Banner) > 0 && HasAdController)
            admobobj!.SendMessage(AdCalls.HideBannerAd);
    }

    public void bannershow2()
    {
        if (Prefs.GetInt(Keys.NoAds) <= 0 && Prefs.GetInt(Keys.Banner) > 0 && Prefs.GetInt(Keys.PlayLevel2) == 0 && HasAdController)
            admobobj!.SendMessage(AdCalls.ShowBannerAd);
    }

    public void bannershow() => StartSequence(ShowBannerLater());

    IEnumerator<Wait> ShowBannerLater()
    {
        yield return Wait.Seconds(BannerShowDelaySeconds);
        bannershow2();
    }
}
