using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Level;

/// <summary>
/// The opening banner's own show: each time the banner is switched on it plays its clip from the start, and when
/// the clip has run out it switches the banner off. Game time, so a pause holds the banner where it is. A banner
/// without its clip stays up for <see cref="fallbackSeconds"/>.
/// </summary>
public sealed class OpeningBanner : Behaviour
{
    public const string ClipName = "begin";
    public float fallbackSeconds = 4f;

    ClipPlayer? _clips;
    bool _showing;

    protected override void OnEnabled()
    {
        _clips ??= GetComponent<ClipPlayer>();
        _showing = _clips != null && _clips.HasClip(ClipName) && _clips.Play(ClipName);
        if (!_showing) StartSequence(HideLater());
    }

    protected override void OnFrame()
    {
        if (!_showing || _clips!.IsPlaying(ClipName)) return;
        _showing = false;
        Object.SetActive(false);
    }

    IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(fallbackSeconds);
        Object.SetActive(false);
    }
}
