using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Horror;

/// <summary>A scream that slows and deepens with bullet time and is gone after ten seconds.</summary>
public sealed class Screamslow : Behaviour
{
    public const float Lifetime = 10f;

    public SoundSource? otherfx;

    protected override void OnStarted()
    {
        otherfx = GetComponent<SoundSource>();
        StartSequence(RemoveLater());
    }

    protected override void OnFrame()
    {
        if (otherfx != null) otherfx.Pitch = Clock.TimeScale;
    }

    IEnumerator<Wait> RemoveLater()
    {
        yield return Wait.Seconds(Lifetime);
        Object.Destroy();
    }
}
