using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// Makes a character's clips fit what it does, whoever starts them: the walk and run play at the rate the ground
/// goes by (so the feet do not slide; times the clip's own speed, which is given back when the clip stops), a foot coming down in "walk", "run" or "crawling" plays a footstep, and a
/// shot or flinch laid over the walk fades out over its last part instead of snapping back. It reads the clip
/// player and the object's movement only, so the code that picks the clips needs to know nothing of it.
/// Allocates nothing per frame.
/// </summary>
public sealed class CharacterMotion : Behaviour
{
    public ClipPlayer? Clips;
    /// <summary>Where footsteps play; the first sound source on the object when not set.</summary>
    public SoundSource? Source;
    public SoundClip[] Footsteps = [];
    public float FootstepVolume = 0.5f;
    /// <summary>Off: no footsteps from the clips (the agent plays its own).</summary>
    public bool PlayFootsteps = true;

    /// <summary>Ground covered by one loop of "walk" and of "run", in metres.</summary>
    public float WalkCycleMetres = 1.4f;
    public float RunCycleMetres = 3.4f;
    public float CrawlCycleMetres = 0.6f;
    /// <summary>The clip rate never falls below or rises above these factors of its own.</summary>
    public float MinRate = 0.55f;
    public float MaxRate = 2.2f;
    /// <summary>Share of "shoot" and "gshot" (from the end) over which they fade back into the clips below.</summary>
    public float TailFade = 0.3f;

    Vector3 _lastPosition;
    bool _hasLast;
    float _groundSpeed;
    float _walkPhase = -1f, _runPhase = -1f, _crawlPhase = -1f;
    // The rate each cycle had when it started (the agent's own clip speed); ours multiplies it and is undone when it stops
    float _walkBase = -1f, _runBase = -1f, _crawlBase = -1f;

    /// <summary>The horizontal speed the clips follow, smoothed over a few frames (m/s).</summary>
    public float GroundSpeed => _groundSpeed;

    /// <summary>Footsteps played so far (for tests and the showcase).</summary>
    public int StepsPlayed { get; private set; }

    protected override void OnEnabled() => _hasLast = false;

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        var position = Transform.Position;
        if (_hasLast && dt > 0f)
        {
            var d = position - _lastPosition;
            float speed = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt;
            if (!float.IsFinite(speed) || speed > 50f) speed = _groundSpeed; // a teleport, not a walk
            _groundSpeed += (speed - _groundSpeed) * MathF.Min(1f, dt * 10f);
        }
        _lastPosition = position;
        _hasLast = true;
        if (Clips == null || !Clips.Enabled) return;

        Pace(HumanoidClips.Walk, WalkCycleMetres, ref _walkPhase, ref _walkBase);
        Pace(HumanoidClips.Run, RunCycleMetres, ref _runPhase, ref _runBase);
        Pace(HumanoidClips.Crawling, CrawlCycleMetres, ref _crawlPhase, ref _crawlBase);
        FadeTail(HumanoidClips.Shoot);
        FadeTail(HumanoidClips.Gshot);
    }

    /// <summary>Sets a cycle's rate from the ground speed and plays a footstep when its phase crosses a foot contact.</summary>
    void Pace(string clipName, float cycleMetres, ref float lastPhase, ref float baseRate)
    {
        var state = Clips![clipName];
        if (state == null || !state.IsPlaying || state.Length <= 0f)
        {
            lastPhase = -1f;
            if (state != null && baseRate >= 0f) state.Speed = baseRate;
            baseRate = -1f;
            return;
        }
        if (baseRate < 0f) baseRate = state.Speed;
        float natural = cycleMetres / state.Length; // m/s at rate 1
        if (natural > 0f && _groundSpeed > 0.05f) state.Speed = baseRate * Math.Clamp(_groundSpeed / natural, MinRate, MaxRate);
        float phase = AnimationClip.WrapTime(state.Time, state.Length, WrapMode.Loop) / state.Length;
        if (lastPhase >= 0f && state.Weight >= 0.5f && PlayFootsteps && Crossed(lastPhase, phase)) Step(state.Weight);
        lastPhase = phase;
    }

    static bool Crossed(float from, float to)
    {
        foreach (float contact in HumanoidClips.FootContacts)
        {
            if (from <= to) { if (from < contact && contact <= to) return true; }
            else if (contact > from || contact <= to) return true; // wrapped past the end
        }
        return false;
    }

    void Step(float weight)
    {
        if (Footsteps.Length == 0) return;
        Source ??= GetComponent<SoundSource>();
        if (Source == null || !Source.IsActiveAndEnabled) return;
        Source.PlayOneShot(Footsteps[Runtime.Random.Range(0, Footsteps.Length)], FootstepVolume * weight);
        StepsPlayed++;
    }

    void FadeTail(string clipName)
    {
        var state = Clips![clipName];
        if (state == null || !state.IsPlaying || state.WrapMode != WrapMode.Once || TailFade <= 0f) return;
        float u = (state.NormalizedTime - (1f - TailFade)) / TailFade;
        if (u <= 0f) return;
        u = Math.Clamp(u, 0f, 1f);
        state.Weight = MathF.Min(state.Weight, 1f - u * u * (3f - 2f * u));
    }
}
