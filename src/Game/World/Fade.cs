using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Player;
using Rumbleyard.Kit;

namespace Rumbleyard.Game.World;

/// <summary>
/// The limiter on a mesh-explosion fragment. Every live fragment counts once in the player's
/// <c>explosionactivate</c>; while more than two are alive the extra ones remove themselves within a few
/// hundredths of a second, and the rest go after <see cref="waitTime"/>.
/// </summary>
public sealed class Fade : Behaviour
{
    /// <summary>Seconds the fragment lives; the exploder copies its fade time here.</summary>
    public float waitTime;
    /// <summary>The fragment is being removed.</summary>
    public bool crash;
    public FPSPlayer? FPSPlayerComponent;
    /// <summary>The fragment's mesh-explosion behaviour that <see cref="Delay"/> pauses and resumes; the exploder sets it,
    /// otherwise it is the other behaviour on the fragment.</summary>
    public Behaviour? meshExplosion;

    bool _isCounted;

    protected override void OnStarted() => StartSequence(Life());

    /// <summary>Started by the exploder on each fragment it sets up.</summary>
    public void Delaystart() => StartSequence(Delay());

    IEnumerator<Wait> Life()
    {
        FPSPlayerComponent ??= Find(KitNames.Player)?.GetComponent<FPSPlayer>();
        if (FPSPlayerComponent != null)
        {
            FPSPlayerComponent.explosionactivate++;
            _isCounted = true;
        }
        if (waitTime > 0f) yield return Wait.Seconds(waitTime);
        Remove();
    }

    public IEnumerator<Wait> Delay()
    {
        yield return Wait.Seconds(Step());
        var explosion = MeshExplosionBehaviour();
        if (explosion != null) explosion.Enabled = false;
        yield return Wait.Seconds(Step());
        if (explosion != null) explosion.Enabled = true;
        if (FPSPlayerComponent != null && FPSPlayerComponent.explosionactivate > 2) Remove();
        else if (!crash) StartSequence(Delay());
    }

    float Step() => Clock.TimeScale < 1f ? 0.01f : 0.02f;

    Behaviour? MeshExplosionBehaviour()
    {
        if (meshExplosion != null) return meshExplosion;
        foreach (var c in Object.Components)
            if (c is Behaviour b && b != this && b is not Engine.Audio.SoundSource) return meshExplosion = b;
        return null;
    }

    // Both sequences can reach the end in one frame: the fragment leaves the count once
    void Remove()
    {
        if (crash) return;
        crash = true;
        Uncount();
        Object.Destroy();
    }

    // Removed by someone else (the exploder, a scene change): it still leaves the count, or every later explosion would vanish at once
    protected override void OnDestroyed() => Uncount();

    void Uncount()
    {
        if (!_isCounted) return;
        _isCounted = false;
        if (FPSPlayerComponent != null) FPSPlayerComponent.explosionactivate--;
    }
}
