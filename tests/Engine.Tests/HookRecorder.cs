using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Tests;

/// <summary>
/// Records its hooks. Several recorders can share one journal (and carry labels) so that the order
/// across objects shows; the per-frame hooks are only recorded when asked, to keep journals short.
/// </summary>
sealed class HookRecorder : Behaviour
{
    public List<string> Calls = [];
    public string Label = "";
    public bool RecordsFrameHooks;

    void Add(string hook) => Calls.Add(Label.Length == 0 ? hook : $"{Label}.{hook}");

    protected internal override void OnCreated() => Add("created");
    protected internal override void OnEnabled() => Add("enabled");
    protected internal override void OnStarted() => Add("started");
    protected internal override void OnPhysicsStep() { if (RecordsFrameHooks) Add("physics"); }
    protected internal override void OnFrame() { if (RecordsFrameHooks) Add("frame"); }
    protected internal override void OnAfterFrame() { if (RecordsFrameHooks) Add("after"); }
    protected internal override void OnFocusChanged(bool focused) => Add(focused ? "focused" : "unfocused");
    protected internal override void OnDisabled() => Add("disabled");
    protected internal override void OnDestroyed() => Add("destroyed");
}
