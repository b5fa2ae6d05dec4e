using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Kit.Effects;

/// <summary>
/// A red edge over the view: it flashes when the player loses health and stays, slowly pulsing, while the
/// player is on low health. Real time, so it still fades while the game is slowed or paused.
/// </summary>
public sealed class PainScreen : Behaviour
{
    public UiImage? image;
    public float flashAlpha = 0.55f;
    public float flashSeconds = 0.45f;
    public float lowLifeAlpha = 0.35f;

    public float alpha;
    IKitPlayer? _player;
    float _lastHitPoints = float.NaN;
    float _flash;
    float _pulseSeconds;

    protected override void OnCreated() => image ??= GetComponent<UiImage>();

    protected override void OnFrame()
    {
        _player ??= Find(KitNames.Player)?.GetComponent<IKitPlayer>();
        if (_player == null || image == null) return;
        float dt = Clock.UnscaledDeltaTime;
        float hp = _player.hitPoints;
        if (hp < _lastHitPoints) _flash = 1f;
        _lastHitPoints = hp;
        _flash = MathF.Max(0f, _flash - dt / flashSeconds);
        _pulseSeconds = (_pulseSeconds + dt) % 1.6f;
        float low = _player.lowlife && hp >= 1f ? lowLifeAlpha * (0.8f + 0.2f * MathF.Sin(_pulseSeconds * MathF.Tau / 1.6f)) : 0f;
        alpha = MathF.Max(low, _flash * flashAlpha);
        image.Color = image.Color.WithAlpha(alpha);
        image.Enabled = alpha > 0.001f;
    }
}
