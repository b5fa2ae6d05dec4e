using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Animation;

/// <summary>
/// Plays named clips on the transforms under its object. Clips are sampled after every behaviour's frame
/// update (so a clip started in a frame hook or a sequence shows in the same frame), in scaled game time.
/// Within a layer the weights share the pose (normalised when they add up to more than 1); a higher layer
/// takes its weight first and leaves the rest to the layers below; what no clip covers keeps its value.
/// A clip that has stopped leaves its last pose in place.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    readonly List<ClipState> _ordered = [];
    readonly List<Channel> _channels = [];
    readonly Dictionary<(Transform, TrackProperty), int> _channelIndex = [];
    readonly List<ClipState> _byLayer = [];
    bool _bindingsStale = true;

    struct Channel
    {
        public Transform Target;
        public TrackProperty Property;
        public Vector4 Sum;
        public float Remaining;
        public float LayerWeight;
        public bool Touched;
    }

    /// <summary>The clip played when the object starts, if any.</summary>
    public string? PlayOnStart;

    public IReadOnlyCollection<ClipState> States => _ordered;

    public ClipState? this[string clipName] => _states.GetValueOrDefault(clipName);

    public bool HasClip(string clipName) => _states.ContainsKey(clipName);

    /// <summary>Adds (or replaces) a clip under its name.</summary>
    public ClipState AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_states.TryGetValue(clip.Name, out var old)) _ordered.Remove(old);
        var state = new ClipState(clip, _ordered.Count);
        _states[clip.Name] = state;
        _ordered.Add(state);
        _bindingsStale = true;
        return state;
    }

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying() => _ordered.Exists(s => s.IsPlaying);

    public bool IsPlaying(string clipName) => _states.TryGetValue(clipName, out var s) && s.IsPlaying;

    /// <summary>Length of a clip in seconds, 0 for an unknown name.</summary>
    public float Length(string clipName) => _states.TryGetValue(clipName, out var s) ? s.Length : 0f;

    /// <summary>
    /// Plays a clip from its start at full weight and stops the other clips of its layer. An unknown name is
    /// logged and ignored, like a missing clip in the scene.
    /// </summary>
    public bool Play(string clipName)
    {
        if (!TryGet(clipName, out var state)) return false;
        foreach (var other in _ordered)
            if (other != state && other.Layer == state.Layer) StopState(other);
        Start(state, rewind: true);
        state.Weight = state.TargetWeight = 1f;
        state.FadeSpeed = 0f;
        state.StopWhenFaded = false;
        return true;
    }

    /// <summary>
    /// Fades a clip in over <paramref name="fadeSeconds"/> and the other clips of its layer out (they stop
    /// once faded). A clip that is already playing keeps its time.
    /// </summary>
    public bool CrossFade(string clipName, float fadeSeconds = 0.3f)
    {
        if (!TryGet(clipName, out var state)) return false;
        if (fadeSeconds <= 0f) return Play(clipName);
        foreach (var other in _ordered)
        {
            if (other == state || other.Layer != state.Layer || !other.IsPlaying) continue;
            other.TargetWeight = 0f;
            other.FadeSpeed = MathF.Max(other.Weight, 1e-3f) / fadeSeconds;
            other.StopWhenFaded = true;
        }
        if (!state.IsPlaying)
        {
            Start(state, rewind: true);
            state.Weight = 0f;
        }
        state.TargetWeight = 1f;
        state.FadeSpeed = (1f - state.Weight) / fadeSeconds;
        state.StopWhenFaded = false;
        return true;
    }

    /// <summary>Blends a clip to a weight over time without touching the others.</summary>
    public bool Blend(string clipName, float targetWeight, float fadeSeconds = 0.3f)
    {
        if (!TryGet(clipName, out var state)) return false;
        if (!state.IsPlaying) { Start(state, rewind: true); state.Weight = 0f; }
        state.TargetWeight = Math.Clamp(targetWeight, 0f, 1f);
        state.FadeSpeed = fadeSeconds > 0f ? MathF.Abs(state.TargetWeight - state.Weight) / fadeSeconds : 0f;
        if (fadeSeconds <= 0f) state.Weight = state.TargetWeight;
        state.StopWhenFaded = false;
        return true;
    }

    /// <summary>Stops every clip; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (var s in _ordered) StopState(s);
    }

    public void Stop(string clipName)
    {
        if (_states.TryGetValue(clipName, out var s)) StopState(s);
    }

    /// <summary>Poses the object at a clip's time at once, without playing it (a closed door at level start).</summary>
    public void Sample(string clipName, float time)
    {
        if (!TryGet(clipName, out var state)) return;
        EnsureBindings();
        float t = AnimationClip.WrapTime(time, state.Length, state.WrapMode);
        for (int i = 0; i < state.Clip.Tracks.Count; i++)
        {
            int c = state.Channels[i];
            if (c < 0) continue;
            Write(_channels[c], state.Clip.Tracks[i].Sample(t));
        }
    }

    protected internal override void OnStarted()
    {
        if (!string.IsNullOrEmpty(PlayOnStart)) Play(PlayOnStart);
    }

    protected internal override void OnAfterFrame() => Advance(Clock.DeltaTime);

    bool TryGet(string clipName, out ClipState state)
    {
        if (_states.TryGetValue(clipName, out state!)) return true;
        if (IsAttached) Log.Warn($"'{Object.Path}' has no clip '{clipName}'");
        return false;
    }

    void Start(ClipState state, bool rewind)
    {
        if (rewind) state.Time = state.Speed < 0f ? state.Length : 0f;
        state.IsPlaying = true;
        state.JustStarted = true;
    }

    static void StopState(ClipState s)
    {
        s.IsPlaying = false;
        s.Weight = s.TargetWeight = 0f;
        s.FadeSpeed = 0f;
        s.StopWhenFaded = false;
    }

    internal void Advance(float deltaSeconds)
    {
        bool any = false;
        foreach (var s in _ordered) any |= s.IsPlaying;
        if (!any) return;
        EnsureBindings();

        _byLayer.Clear();
        foreach (var s in _ordered)
        {
            if (!s.IsPlaying) continue;
            // A clip started this frame shows its first pose before its time moves
            if (!s.JustStarted) s.Time += deltaSeconds * s.Speed;
            s.JustStarted = false;
            FadeWeight(s, deltaSeconds);
            if (s.IsPlaying) _byLayer.Add(s);
        }
        SortByLayerDescending(_byLayer);
        BlendInto(_byLayer);

        foreach (var s in _byLayer) StopIfFinished(s);
    }

    static void FadeWeight(ClipState s, float deltaSeconds)
    {
        if (s.FadeSpeed <= 0f) return;
        float step = s.FadeSpeed * deltaSeconds;
        if (MathF.Abs(s.TargetWeight - s.Weight) <= step)
        {
            s.Weight = s.TargetWeight;
            s.FadeSpeed = 0f;
            if (s.StopWhenFaded && s.Weight <= 0f) StopState(s);
        }
        else s.Weight += MathF.Sign(s.TargetWeight - s.Weight) * step;
    }

    static void StopIfFinished(ClipState s)
    {
        if (s.WrapMode != WrapMode.Once) return;
        bool finished = s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f;
        if (finished) s.IsPlaying = false; // the last pose was written this frame and stays
    }

    static void SortByLayerDescending(List<ClipState> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Layer < item.Layer) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    void BlendInto(List<ClipState> byLayer)
    {
        var channels = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_channels);
        for (int c = 0; c < channels.Length; c++)
        {
            channels[c].Sum = Vector4.Zero;
            channels[c].Remaining = 1f;
            channels[c].LayerWeight = 0f;
            channels[c].Touched = false;
        }

        int start = 0;
        while (start < byLayer.Count)
        {
            int layer = byLayer[start].Layer;
            int end = start;
            while (end < byLayer.Count && byLayer[end].Layer == layer) end++;

            for (int i = start; i < end; i++)
                foreach (int c in byLayer[i].Channels)
                    if (c >= 0) channels[c].LayerWeight += byLayer[i].Weight;

            for (int i = start; i < end; i++)
            {
                var s = byLayer[i];
                float t = AnimationClip.WrapTime(s.Time, s.Length, s.WrapMode);
                for (int k = 0; k < s.Channels.Length; k++)
                {
                    int c = s.Channels[k];
                    if (c < 0 || channels[c].LayerWeight <= 0f) continue;
                    ref var ch = ref channels[c];
                    float w = s.Weight * ch.Remaining / MathF.Max(ch.LayerWeight, 1f);
                    if (w <= 0f) continue;
                    Accumulate(ref ch, s.Clip.Tracks[k].Sample(t), w);
                }
            }

            for (int c = 0; c < channels.Length; c++)
            {
                ref var ch = ref channels[c];
                if (ch.LayerWeight <= 0f) continue;
                ch.Remaining *= 1f - MathF.Min(ch.LayerWeight, 1f);
                ch.LayerWeight = 0f;
            }
            start = end;
        }

        for (int c = 0; c < channels.Length; c++)
        {
            ref var ch = ref channels[c];
            if (!ch.Touched || ch.Target.Object.IsDestroyed) continue;
            if (ch.Remaining > 1e-5f) Accumulate(ref ch, Read(ch), ch.Remaining);
            Write(ch, ch.Sum);
        }
    }

    static void Accumulate(ref Channel ch, Vector4 value, float weight)
    {
        // Quaternions q and -q are the same turn; keep them on one side so the weighted sum does not cancel
        if (ch.Property == TrackProperty.Rotation && ch.Touched && Vector4.Dot(ch.Sum, value) < 0f) value = -value;
        ch.Sum += value * weight;
        ch.Touched = true;
    }

    static Vector4 Read(in Channel ch) => ch.Property switch
    {
        TrackProperty.Position => new Vector4(ch.Target.LocalPosition, 0f),
        TrackProperty.Scale => new Vector4(ch.Target.LocalScale, 0f),
        _ => new Vector4(ch.Target.LocalRotation.X, ch.Target.LocalRotation.Y, ch.Target.LocalRotation.Z, ch.Target.LocalRotation.W),
    };

    static void Write(in Channel ch, Vector4 v)
    {
        switch (ch.Property)
        {
            case TrackProperty.Position: ch.Target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.Scale: ch.Target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            default:
                var q = ClipTrack.AsQuaternion(v);
                if (q.LengthSquared() > 1e-12f) ch.Target.LocalRotation = q; // the setter normalises
                break;
        }
    }

    /// <summary>Finds each track's transform by its path; a track whose path is missing is skipped with a log line.</summary>
    void EnsureBindings()
    {
        if (!_bindingsStale && !AnyTargetDestroyed()) return;
        _channels.Clear();
        _channelIndex.Clear();
        foreach (var state in _ordered)
        {
            var tracks = state.Clip.Tracks;
            var map = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                var target = tracks[i].Path.Length == 0 ? Object : Object.FindChild(tracks[i].Path);
                if (target == null)
                {
                    map[i] = -1;
                    Log.Warn($"clip '{state.Name}' on '{Object.Path}': no child '{tracks[i].Path}'");
                    continue;
                }
                var key = (target.Transform, tracks[i].Property);
                if (!_channelIndex.TryGetValue(key, out int c))
                {
                    c = _channels.Count;
                    _channels.Add(new Channel { Target = target.Transform, Property = tracks[i].Property });
                    _channelIndex[key] = c;
                }
                map[i] = c;
            }
            state.Channels = map;
        }
        _bindingsStale = false;
    }

    bool AnyTargetDestroyed()
    {
        foreach (var ch in _channels) if (ch.Target.Object.IsDestroyed) return true;
        return false;
    }
}
