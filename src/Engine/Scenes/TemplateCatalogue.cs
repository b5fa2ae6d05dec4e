using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Scenes;

/// <summary>Template objects created by name, the way the game loads prefabs from its resources ("waitobj").</summary>
public sealed class TemplateCatalogue
{
    readonly GameRuntime _runtime;
    readonly Dictionary<string, Func<GameRuntime, SceneObject>> _builders = new(StringComparer.Ordinal);

    internal TemplateCatalogue(GameRuntime runtime) => _runtime = runtime;

    public void Add(string name, Func<GameRuntime, SceneObject> build)
    {
        if (!_builders.TryAdd(name, build)) throw new InvalidOperationException($"template '{name}' is registered twice");
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>
    /// A new copy of the template, named after it; null (and a log line) for an unknown name or a
    /// template that fails to build, in which case nothing it built so far stays behind.
    /// </summary>
    public SceneObject? Instantiate(string name, SceneObject? parent = null)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _runtime.Log.Warn($"template '{name}' does not exist");
            return null;
        }
        _runtime.BeginBuild();
        int firstBuilt = _runtime.PendingBuildCount;
        SceneObject? root = null;
        try
        {
            root = build(_runtime);
            root.Name = name;
            if (parent != null) root.SetParent(parent, keepWorldPosition: false);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"template '{name}' failed to build: {e.GetType().Name}: {e.Message}");
            _runtime.DiscardBuiltSince(firstBuilt);
            root = null;
        }
        finally { _runtime.EndBuild(); }
        return root;
    }
}
