using System.Numerics;

namespace Rumbleyard.Engine.Rendering.Particles;

/// <summary>
/// The kinds of particle the renderer knows how to draw, one draw each. Fire, sparks, glints and flashes
/// add light to what is behind them; smoke, dust and scorch marks cover it.
/// </summary>
public enum ParticleKind { Fire, Spark, Glint, Flash, Smoke, Dust, Scorch }

/// <summary>
/// One particle: a quad facing the camera (or lying on a surface when <see cref="Normal"/> is set) that
/// moves, grows and changes colour over its life.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>A surface's normal for marks that lie flat on it; zero for quads that face the camera.</summary>
    public Vector3 Normal;
    public float Age;
    public float Life;
    public float StartSize, EndSize;
    /// <summary>Share of the speed lost per second.</summary>
    public float Drag;
    /// <summary>Downward pull in m/s²; negative rises (hot smoke).</summary>
    public float Gravity;
    public float Rotation, Spin;
    public Rgba StartColor, EndColor;
    /// <summary>Sparks are drawn stretched along their motion by this many seconds of travel.</summary>
    public float Stretch;

    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
    public readonly float Size => StartSize + (EndSize - StartSize) * Progress;
    public readonly Rgba Color => Rgba.Lerp(StartColor, EndColor, Progress);
}

/// <summary>
/// A fixed number of particles of one kind. When it is full a new particle takes the place of the oldest
/// one, so a chain of blasts never allocates and never grows the draw.
/// </summary>
public sealed class ParticlePool
{
    readonly Particle[] _items;

    public ParticlePool(int capacity) => _items = new Particle[Math.Max(1, capacity)];

    public int Capacity => _items.Length;
    public int Count { get; private set; }

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Live => _items.AsSpan(0, Count);

    public void Emit(in Particle p)
    {
        if (Count < _items.Length)
        {
            _items[Count++] = p;
            return;
        }
        // Full: the particle nearest its end gives way.
        int oldest = 0;
        float most = -1f;
        for (int i = 0; i < Count; i++)
        {
            float progress = _items[i].Progress;
            if (progress > most) { most = progress; oldest = i; }
        }
        _items[oldest] = p;
    }

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < Count;)
        {
            ref var p = ref _items[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _items[i] = _items[--Count];
                continue;
            }
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Velocity.Y -= p.Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    public void Clear() => Count = 0;
}

/// <summary>A short burst of light (a blast's flash, a muzzle flash) that lights the room for a few frames.</summary>
public struct FlashLight
{
    public Vector3 Position;
    public Rgba Color;
    /// <summary>Metres at which the light has faded out.</summary>
    public float Range;
    public float Age, Life;

    /// <summary>Brightness now, 1 at the start falling to 0 at the end of its life.</summary>
    public readonly float Strength => Life > 0f ? MathF.Max(0f, 1f - Age / Life) : 0f;
}

/// <summary>
/// The effects layer of a runtime: one pool per particle kind, the flash lights and the camera shake.
/// Plain data stepped with the game's time, so bullet time slows a blast and a pause stops it; the
/// renderer only reads it. It draws its own random numbers so that effects never change the game's.
/// </summary>
public sealed class ParticleLayer
{
    public const int MaxFlashes = 4;

    public static readonly int Kinds = Enum.GetValues<ParticleKind>().Length;

    readonly ParticlePool[] _pools;
    readonly FlashLight[] _flashes = new FlashLight[MaxFlashes];
    uint _seed = 0x9E3779B9u;

    public ParticleLayer()
    {
        _pools = new ParticlePool[Kinds];
        for (int k = 0; k < Kinds; k++) _pools[k] = new ParticlePool(CapacityOf((ParticleKind)k));
    }

    /// <summary>How many particles of a kind can be alive at once.</summary>
    public static int CapacityOf(ParticleKind kind) => kind switch
    {
        ParticleKind.Fire => 640,
        ParticleKind.Spark => 768,
        ParticleKind.Glint => 192,
        ParticleKind.Flash => 48,
        ParticleKind.Smoke => 480,
        ParticleKind.Dust => 384,
        ParticleKind.Scorch => 48,
        _ => 64,
    };

    public ParticlePool this[ParticleKind kind] => _pools[(int)kind];

    public int FlashCount { get; private set; }
    public ReadOnlySpan<FlashLight> Flashes => _flashes.AsSpan(0, FlashCount);

    /// <summary>How hard the camera shakes now, 0–1; it dies away by itself.</summary>
    public float Shake { get; private set; }
    /// <summary>Seconds of game time this layer has run, for the shake's wobble.</summary>
    public float Time { get; private set; }

    public int LiveParticles
    {
        get
        {
            int n = 0;
            foreach (var pool in _pools) n += pool.Count;
            return n;
        }
    }

    public void Emit(ParticleKind kind, in Particle p) => _pools[(int)kind].Emit(p);

    /// <summary>A flash of light; with all slots busy it replaces the faintest.</summary>
    public void Flash(Vector3 at, Rgba color, float range, float seconds)
    {
        var light = new FlashLight { Position = at, Color = color, Range = range, Life = MathF.Max(0.01f, seconds) };
        if (FlashCount < MaxFlashes)
        {
            _flashes[FlashCount++] = light;
            return;
        }
        int faintest = 0;
        for (int i = 1; i < FlashCount; i++)
            if (_flashes[i].Strength < _flashes[faintest].Strength) faintest = i;
        _flashes[faintest] = light;
    }

    /// <summary>Adds to the camera shake (0–1 in all).</summary>
    public void AddShake(float amount)
    {
        if (amount > 0f) Shake = MathF.Min(1f, Shake + amount);
    }

    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Time += dt;
        foreach (var pool in _pools) pool.Step(dt);
        for (int i = 0; i < FlashCount;)
        {
            _flashes[i].Age += dt;
            if (_flashes[i].Age >= _flashes[i].Life)
            {
                _flashes[i] = _flashes[--FlashCount];
                continue;
            }
            i++;
        }
        Shake = MathF.Max(0f, Shake - dt * 1.6f);
    }

    public void Clear()
    {
        foreach (var pool in _pools) pool.Clear();
        FlashCount = 0;
        Shake = 0f;
    }

    /// <summary>A random value in [0, 1) from the layer's own sequence.</summary>
    public float Random()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) * (1f / 16777216f);
    }

    public float Random(float min, float max) => min + (max - min) * Random();

    /// <summary>A random direction, evenly over the sphere.</summary>
    public Vector3 RandomDirection()
    {
        float z = Random(-1f, 1f), a = Random(0f, MathF.Tau), r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
