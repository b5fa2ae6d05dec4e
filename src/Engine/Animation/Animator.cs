namespace Rumbleyard.Engine.Animation;

/// <summary>A condition of a transition: a boolean parameter must have this value.</summary>
public readonly record struct Condition(string Parameter, bool Value);

/// <summary>A move from one state (or from any state, when <see cref="From"/> is null) to another.</summary>
public sealed class StateTransition
{
    public string? From { get; init; }
    public required string To { get; init; }
    public Condition[] Conditions { get; init; } = [];
    /// <summary>Only once the current state's clip has played through (normalised time 1).</summary>
    public bool HasExitTime { get; init; }
    public float FadeSeconds { get; init; } = 0.2f;
}

/// <summary>
/// A state machine over the clips of the <see cref="ClipPlayer"/> on the same object: each state plays one
/// clip, and transitions fire on boolean parameters (and optionally when a clip has played through). It
/// checks its transitions every frame, before the clips are sampled; one transition at most per frame.
/// </summary>
public sealed class Animator : Core.Behaviour
{
    readonly Dictionary<string, string> _stateClips = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    readonly List<StateTransition> _transitions = [];
    ClipPlayer? _player;

    /// <summary>The state entered when the object starts; the first state added unless set.</summary>
    public string? DefaultState;

    public string? CurrentState { get; private set; }

    ClipPlayer Player => _player ??= Object.GetComponent<ClipPlayer>()
        ?? throw new InvalidOperationException($"the animator on '{Object.Path}' needs a clip player on the same object");

    /// <summary>A state that plays <paramref name="clipName"/> (the state's own name when not given).</summary>
    public Animator AddState(string stateName, string? clipName = null)
    {
        _stateClips[stateName] = clipName ?? stateName;
        DefaultState ??= stateName;
        return this;
    }

    public Animator AddTransition(StateTransition transition)
    {
        if (transition.From != null && !_stateClips.ContainsKey(transition.From)) throw new ArgumentException($"no state '{transition.From}'");
        if (!_stateClips.ContainsKey(transition.To)) throw new ArgumentException($"no state '{transition.To}'");
        foreach (var c in transition.Conditions) _parameters.TryAdd(c.Parameter, false);
        _transitions.Add(transition);
        return this;
    }

    /// <summary>Shorthand: from a state (null: any) to another while a parameter has a value.</summary>
    public Animator AddTransition(string? from, string to, string parameter, bool value, float fadeSeconds = 0.2f) =>
        AddTransition(new StateTransition { From = from, To = to, Conditions = [new Condition(parameter, value)], FadeSeconds = fadeSeconds });

    public void SetBool(string parameter, bool value) => _parameters[parameter] = value;

    /// <summary>A parameter's value; false for one never set, as an unset parameter reads in the editor.</summary>
    public bool GetBool(string parameter) => _parameters.GetValueOrDefault(parameter);

    /// <summary>Jumps to a state at once.</summary>
    public void Play(string stateName, float fadeSeconds = 0f)
    {
        if (!_stateClips.TryGetValue(stateName, out var clip))
        {
            Log.Warn($"the animator on '{Object.Path}' has no state '{stateName}'");
            return;
        }
        CurrentState = stateName;
        if (fadeSeconds > 0f) Player.CrossFade(clip, fadeSeconds);
        else Player.Play(clip);
    }

    protected internal override void OnStarted()
    {
        if (CurrentState == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void OnFrame() => CheckTransitions();

    internal void CheckTransitions()
    {
        if (CurrentState == null) return;
        foreach (var t in _transitions)
        {
            if (t.From != null && t.From != CurrentState) continue;
            if (t.From == null && t.To == CurrentState) continue; // an any-state move does not restart its own target
            if (!ConditionsHold(t)) continue;
            if (t.HasExitTime && !CurrentClipDone()) continue;
            Play(t.To, t.FadeSeconds);
            return;
        }
    }

    bool ConditionsHold(StateTransition t)
    {
        foreach (var c in t.Conditions)
            if (GetBool(c.Parameter) != c.Value) return false;
        return true;
    }

    bool CurrentClipDone()
    {
        var state = Player[_stateClips[CurrentState!]];
        return state == null || !state.IsPlaying || state.NormalizedTime >= 1f;
    }
}
