namespace Rumbleyard.Engine.Core;

/// <summary>
/// A component with game logic. The runtime calls its hooks in this order over its life:
/// <see cref="OnCreated"/> once, the first time its object is active in the hierarchy (at once for an
/// object created active; after the whole scene or template is built when created as part of one);
/// <see cref="OnEnabled"/> whenever it becomes enabled on an active object; <see cref="OnStarted"/> once,
/// before its first frame update; then every frame <see cref="OnPhysicsStep"/> (per fixed step),
/// <see cref="OnFrame"/> and <see cref="OnAfterFrame"/>; <see cref="OnDisabled"/> when it or its object is
/// switched off; <see cref="OnDestroyed"/> when its object is destroyed (only if it was created).
/// A hook that throws is logged and the game goes on.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool IsCreated;
    internal bool IsEnabledNotified;
    internal bool IsStarted;
    internal bool IsDestroyed;
    internal bool IsQueuedForStart;
    internal HookMask Hooks;
    internal int RunningSequences;

    /// <summary>Whether the behaviour runs. Disabling it stops its hooks but not its running sequences.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) Runtime.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsEnabledNotified;

    public GameLog Log => Runtime.Log;
    public Clock Clock => Runtime.Clock;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnTriggerEntered(Component other) { }
    protected internal virtual void OnFocusChanged(bool focused) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a timed sequence and runs its first step at once. The sequence is named after its iterator
    /// method, so <c>StopSequence(nameof(Reload))</c> stops it. On an inactive object nothing starts.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => StartSequence(Sequence.NameOf(routine), routine);

    public Sequence StartSequence(string name, IEnumerator<Wait> routine) => Runtime.Sequences.Start(this, name, routine);

    public void StopSequence(string name) => Runtime.Sequences.Stop(this, name);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this) sequence.Stop();
    }

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    // Convenience forwards so behaviours read like the design: Find("FPS Player"), Instantiate("waitobj").
    public SceneObject? Find(string nameOrPath) => Runtime.Find(nameOrPath);
    public SceneObject? Instantiate(string templateName, SceneObject? parent = null) => Runtime.Templates.Instantiate(templateName, parent);
    public Storage.IPrefsStore Prefs => Runtime.Prefs;
}

[Flags]
internal enum HookMask : byte
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
    TriggerEntered = 8,
    FocusChanged = 16,
}
