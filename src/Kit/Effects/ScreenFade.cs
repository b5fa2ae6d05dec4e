using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Kit.Effects;

/// <summary>
/// A full-screen colour fading in (from the colour to clear) or out (from clear to the colour). The fade runs in
/// real time, so a paused or slowed game still fades; a fade-in removes its object at the end.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    public UiImage? image;
    public Rgba color = Rgba.Black;
    public float seconds = 1f;
    public bool fadingIn;
    public float progress = 1f;

    public float Alpha => fadingIn ? color.A * (1f - progress) : color.A * progress;

    protected override void OnCreated() => image ??= GetComponentInChildren<UiImage>(includeInactive: true);

    public void FadeIn(Rgba from, float durationSeconds) => Begin(from, durationSeconds, fadeIn: true);
    public void FadeOut(Rgba to, float durationSeconds) => Begin(to, durationSeconds, fadeIn: false);

    void Begin(Rgba c, float durationSeconds, bool fadeIn)
    {
        color = c;
        seconds = MathF.Max(0f, durationSeconds);
        fadingIn = fadeIn;
        progress = seconds > 0f ? 0f : 1f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (progress >= 1f) return;
        progress = MathF.Min(1f, progress + Clock.UnscaledDeltaTime / seconds);
        Apply();
        if (progress >= 1f && fadingIn) Object.Destroy();
    }

    void Apply()
    {
        if (image != null) image.Color = color.WithAlpha(Alpha);
    }
}
