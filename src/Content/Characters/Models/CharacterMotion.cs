using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Characters.Models;

/// <summary>
/// Makes a character's clips fit what it does, whoever starts them: the walk and run play at the rate the ground
/// goes by (so the feet do not slide), a foot coming down in "walk", "run" or "crawling" plays a footstep, and a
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

        Pace(HumanoidClips.Walk, WalkCycleMetres, ref _walkPhase);
        Pace(HumanoidClips.Run, RunCycleMetres, ref _runPhase);
        Pace(HumanoidClips.Crawling, CrawlCycleMetres, ref _crawlPhase);
        FadeTail(HumanoidClips.Shoot);
        FadeTail(HumanoidClips.Gshot);
    }

    /// <summary>Sets a cycle's rate from the ground speed and plays a footstep when its phase crosses a foot contact.</summary>
    void Pace(string clipName, float cycleMetres, ref float lastPhase)
    {
        var state = Clips![clipName];
        if (state == null || !state.IsPlaying || state.Length <= 0f)
        {
            lastPhase = -1f;
            return;
        }
        float natural = cycleMetres / state.Length; // m/s at rate 1
        if (natural > 0f && _groundSpeed > 0.05f) state.Speed = Math.Clamp(_groundSpeed / natural, MinRate, MaxRate);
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
