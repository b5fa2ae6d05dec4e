/*
 * Keeps the scene as a tree: each object holds its children and components in lists, and a link to
 * its parent. An object without a parent is listed by the runtime instead, so re-parenting moves
 * it from one list to another. Whether an object is active depends on its own flag and on its
 * parent's cached result, so changes of flag or parent end in a refresh by the runtime's
 * lifecycle. Component and path lookups walk the lists in order and return the first match.
 */
namespace Rumbleyard.Engine.Core;

/// <summary>
/// An object in the scene: a name, a tag, a physics layer, an active flag, a place in the hierarchy,
/// a transform and components. Created through <see cref="GameRuntime.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = [];
    readonly List<Component> _components = [];
    SceneObject? _parent;
    bool _activeSelf = true;
    int _layer;

    /// <summary>
    /// Holds the last result of ComputeActiveInHierarchy and starts false, so a new object counts
    /// as inactive until that has run.
    /// </summary>
    internal bool ActiveInHierarchyCached;
    internal bool IsPendingBuild;
    internal bool IsMarkedForDestroy;
    internal long CreationIndex;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;
    public Transform Transform { get; }

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0–31");
    }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// The cache may still hold true from before the destruction, hence the second test.
    /// </summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;

    /// <summary>Kept when another scene is loaded (only a root object can be kept).</summary>
    public bool IsKeptAcrossLoads { get; internal set; }

    public SceneObject? Parent => _parent;
    /// <summary>
    /// A live view, not a snapshot: re-parenting a child inside a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        // Stored first, because ComputeActiveInHierarchy reads it. Under an inactive parent the
        // flag changes but ActiveInHierarchy stays false.
        _activeSelf = active;
        Runtime.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Makes this object a child of <paramref name="parent"/> (null: a root). The world position is kept unless told otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (IsDestroyed || parent == _parent) return;
        // A cycle would leave Path and IsDescendantOf climbing parents without end.
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        if (parent != null && parent.Runtime != Runtime) throw new InvalidOperationException("objects of two runtimes cannot be parented");

        // Read before the links change, since the world pose is derived through the current
        // parent.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        if (_parent != null) _parent._children.Remove(this);
        else Runtime.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            // Only roots can be kept. Becoming a root again does not restore the flag.
            IsKeptAcrossLoads = false;
        }
        else Runtime.AddRoot(this);
        // Reading the pose above left the cached world matrix clean but computed through the old
        // parent, so it must be dropped here, for the descendants too.
        Transform.MarkDirty();
        if (keepWorldPosition)
        {
            // The setter converts to local space: world (12, 0, 0) under an unrotated, unscaled
            // parent at (10, 0, 0) gives local (2, 0, 0). Local scale is not adjusted, so the
            // world size can change.
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        Runtime.Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// Starts at the parent, so an object is not its own descendant; SetParent tests that case
    /// separately.
    /// </summary>
    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (fields set in an initializer are in place before its first hook).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Object.Name}'");
        component.Attach(this);
        // Listed before OnAttached runs, so the hook can already find the component through
        // GetComponent. Behaviours are registered with the lifecycle only after that hook.
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b) Runtime.Lifecycle.Register(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++) if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, so a reused list must be emptied by the caller.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++) if (_components[i] is T t) into.Add(t);
    }

    /// <summary>
    /// Searches depth first, starting with this object: a match below the first child wins over one
    /// on the second child. An inactive object hides its whole subtree unless includeInactive is
    /// set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is T own) return own;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].GetComponentInChildren<T>(includeInactive) is T found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent) if (o.GetComponent<T>() is T t) return t;
        return null;
    }

    /// <summary>The child at a relative path such as "Weapons/Weapon14"; inactive children are found too.</summary>
    public SceneObject? FindChild(string relativePath)
    {
        var current = this;
        // Empty parts are dropped, so "/A//B/" equals "A/B", and "/" returns this object itself.
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            // Takes the first live match and does not backtrack: with two children named "A",
            // "A/B" fails if only the second has a "B".
            foreach (var child in current._children)
                if (!child.IsDestroyed && child.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves this object after its siblings, so the UI draws it over them.</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null || IsDestroyed) return;
        var siblings = _parent._children;
        if (siblings[^1] == this) return;
        siblings.Remove(this);
        siblings.Add(this);
    }

    public SceneObject? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>Marks the object (and its children) for destruction at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Keeps this root object when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (_parent != null) throw new InvalidOperationException($"only a root object can be kept across loads, '{Name}' has a parent");
        IsKeptAcrossLoads = true;
    }

    public void SendMessage(string method, object? argument = null) => Runtime.Messages.Send(this, method, argument);
    public void BroadcastMessage(string method, object? argument = null) => Runtime.Messages.Broadcast(this, method, argument);
    public void SendMessageUpwards(string method, object? argument = null) => Runtime.Messages.SendUpwards(this, method, argument);

    public override string ToString() => Path;

    /// <summary>
    /// Expects a new object that is in neither a parent's list nor the root list, as it removes it
    /// from none. Its transform starts dirty and needs no marking.
    /// </summary>
    internal void SetParentOnCreate(SceneObject parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Runtime.RemoveRoot(this);
        // Cleared last, because the link decides which list the object is removed from.
        _parent = null;
    }

    /// <summary>
    /// Reads the parent's cache rather than climbing the tree, so parents must be computed before
    /// their children; otherwise a child takes over a stale value.
    /// </summary>
    internal void ComputeActiveInHierarchy() =>
        ActiveInHierarchyCached = _activeSelf && !IsDestroyed && (_parent == null || _parent.ActiveInHierarchyCached);
}

/// <summary>Tags with a fixed meaning in the game.</summary>
public static class Tags
{
    /// <summary>
    /// The value SceneObject.Tag starts with.
    /// </summary>
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string Usable = "Usable";
}
