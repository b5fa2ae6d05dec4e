namespace Rumbleyard.Engine.Core;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    SceneObject? _object;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public bool IsAttached => _object != null;
    public Transform Transform => Object.Transform;
    public GameRuntime Runtime => Object.Runtime;
    public string Name => Object.Name;

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>Called when the component is attached; data components use it, behaviours use their lifecycle.</summary>
    protected internal virtual void OnAttached() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
}
