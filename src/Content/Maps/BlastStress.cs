using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.World.Destruction;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Content.Mapping;

/// <summary>
/// The city's worst moment, for measuring: every gas bottle, barrel and car set off at once, then ten grenades
/// and six rockets going off along the roads, one every thirtieth of a second (half a second in all, whatever
/// the slow motion). The bench steps it headless and a measuring scene draws it in the window; both add it to a built city
/// with <see cref="Start"/>, so they set off the same blasts in the same places.
/// </summary>
public sealed class BlastStress : Behaviour
{
    public const int Grenades = 10, Rockets = 6;
    /// <summary>Seconds between two projectiles going off.</summary>
    public const float ProjectileSpacing = 2f / 60f;

    /// <summary>Frames of the scene that pass before anything goes off (a window's first frames compile shaders).</summary>
    public int waitFrames;

    readonly Random _random = new(9);
    int _launched;
    float _time;

    /// <summary>The explosives of the map set off at the start (the aircraft's excepted).</summary>
    public int Explosives { get; private set; }
    /// <summary>The explosives have been set off.</summary>
    public bool HasStarted => _started;
    /// <summary>Seconds (unscaled) since the explosives were set off.</summary>
    public float Elapsed => _time;
    /// <summary>Every blast of the stress has been set off.</summary>
    public bool AllLaunched => _launched == Grenades + Rockets;

    bool _started;
    int _frames;

    /// <summary>Adds the stress to <paramref name="runtime"/>'s city; it starts on its first frame past <paramref name="waitFrames"/>.</summary>
    public static BlastStress Start(GameRuntime runtime, int waitFrames = 0) =>
        runtime.CreateObject("Blast Stress").AddComponent(new BlastStress { waitFrames = waitFrames });

    protected override void OnFrame()
    {
        if (!_started)
        {
            if (_frames++ < waitFrames) return;
            _started = true;
            // A measurement, not a day: the level clock stops, so the day is neither won nor lost (and the end's
            // slow motion never starts) while the blasts are going off.
            Runtime.FindComponent<Game.Level.DinosaurCount>()?.StopAllSequences();
            var explosives = Runtime.FindComponents<ExplosiveObject>();
            foreach (var e in explosives)
            {
                if (e.airplane) continue;
                e.StartDetonation();
                Explosives++;
            }
        }
        // Unscaled: the slow motion that big blasts bring on does not spread the stress out.
        else _time += Clock.UnscaledDeltaTime;
        var pool = ExplosivePool.Of(Runtime);
        // A little slack, so a projectile due on a frame's time is not put off to the next by rounding.
        while (!AllLaunched && _launched * ProjectileSpacing <= _time + 1e-4f)
        {
            var kind = _launched < Grenades ? ProjectileKind.Grenade : ProjectileKind.Rocket;
            var at = new Vector3(_random.NextSingle() * 60f - 30f, 0.3f, _random.NextSingle() * 6f - 3f);
            // along one road or the other
            if (_random.Next(2) == 0) at = new Vector3(at.Z, at.Y, at.X);
            if (pool.Take(Runtime, new ProjectileLaunch(kind, at, 100f, kind == ProjectileKind.Rocket ? 6f : 5f, null))?.GetComponent<ExplosiveObject>() is { } charge)
                charge.StartDetonation();
            _launched++;
        }
    }
}
