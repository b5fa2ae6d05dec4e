using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Scenes;

/// <summary>What a scene builder works with: the runtime and the scene's name.</summary>
public sealed class Scene
{
    internal Scene(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; }

    public SceneObject Create(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent);

    public SceneObject? Instantiate(string template, SceneObject? parent = null) => Runtime.Templates.Instantiate(template, parent);
}

/// <summary>Scene builders by name; a scene is a function that creates its objects.</summary>
public sealed class SceneCatalogue
{
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Add(string name, Action<Scene> build)
    {
        if (!_builders.TryAdd(name, build)) throw new InvalidOperationException($"scene '{name}' is registered twice");
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IReadOnlyCollection<string> Names => _builders.Keys;
    internal Action<Scene>? Get(string name) => _builders.GetValueOrDefault(name);
}

/// <summary>A requested scene change; done once the scene has been built at the start of a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
}
