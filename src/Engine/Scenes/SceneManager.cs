using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Scenes;

/// <summary>
/// Loads scenes by name. A load requested in one frame happens at the start of the next: every object
/// that is not kept across loads is destroyed, the new scene is built, then its objects get their hooks.
/// </summary>
public sealed class SceneManager
{
    readonly GameRuntime _runtime;
    SceneLoad? _pending;

    internal SceneManager(GameRuntime runtime) => _runtime = runtime;

    public SceneCatalogue Catalogue { get; } = new();

    /// <summary>The name of the scene built last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    public int LoadCount { get; private set; }
    public bool IsLoading => _pending != null;

    /// <summary>Asks for a scene; an unknown name is logged and nothing is loaded (null is returned).</summary>
    public SceneLoad? LoadAsync(string sceneName)
    {
        if (!Catalogue.Contains(sceneName))
        {
            _runtime.Log.Error($"scene '{sceneName}' does not exist; nothing loaded");
            return null;
        }
        if (_pending != null) _pending.IsDone = true; // superseded: the later request wins
        _pending = new SceneLoad(sceneName);
        return _pending;
    }

    internal void FinishPendingLoads()
    {
        var load = _pending;
        if (load == null) return;
        _pending = null;
        Build(load.SceneName);
        load.IsDone = true;
    }

    /// <summary>Replaces the current scene at once; for start-up and tests (menus use <see cref="LoadAsync"/>).</summary>
    public void LoadNow(string sceneName)
    {
        if (!Catalogue.Contains(sceneName))
        {
            _runtime.Log.Error($"scene '{sceneName}' does not exist; nothing loaded");
            return;
        }
        _pending = null;
        Build(sceneName);
    }

    void Build(string sceneName)
    {
        foreach (var root in _runtime.Roots.ToArray())
            if (!root.IsKeptAcrossLoads) _runtime.DestroyImmediate(root);
        ActiveSceneName = sceneName;
        LoadCount++;
        _runtime.Rendering.BeginScene();
        _runtime.BeginBuild();
        try { Catalogue.Get(sceneName)!(new Scene(_runtime, sceneName)); }
        catch (Exception e)
        {
            _runtime.Log.Error($"scene '{sceneName}' failed to build: {e.GetType().Name}: {e.Message}");
        }
        finally { _runtime.EndBuild(); }
        _runtime.Log.Info($"scene {sceneName} loaded");
    }
}
