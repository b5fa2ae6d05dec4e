namespace Rumbleyard.Engine.Core;

/// <summary>
/// State that the game shares "by all instances" of a class (the one kept music object, the ad controller's
/// instance), held per runtime so that two runtimes never meet.
/// </summary>
public sealed class SharedFields
{
    readonly Dictionary<Type, object> _values = [];

    public T Get<T>() where T : class, new()
    {
        if (!_values.TryGetValue(typeof(T), out var value)) _values[typeof(T)] = value = new T();
        return (T)value;
    }
}
