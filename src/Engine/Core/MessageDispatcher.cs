using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Rumbleyard.Engine.Core;

/// <summary>
/// Delivers messages by method name: every behaviour on the object with a public method of that name
/// (taking no argument, or one the argument fits) runs it. A message nobody receives is ignored.
/// Methods are resolved once per type and name and compiled to delegates.
/// </summary>
public sealed class MessageDispatcher
{
    static readonly ConcurrentDictionary<(Type, string), Receiver[]> Cache = new();

    readonly GameRuntime _runtime;

    internal MessageDispatcher(GameRuntime runtime) => _runtime = runtime;

    public void Send(SceneObject target, string method, object? argument = null)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            if (Pick(Cache.GetOrAdd((b.GetType(), method), Resolve), argument) is not { } receiver) continue;
            try { receiver.Invoke(b, argument); }
            catch (Exception e) { _runtime.ReportException(b, e); }
        }
    }

    /// <summary>
    /// The overload for an argument: the one that takes it, else the one without. Without an argument
    /// the one without wins, and one taking a reference gets null only when there is no other.
    /// </summary>
    static Receiver? Pick(Receiver[] receivers, object? argument)
    {
        Receiver? withoutArgument = null;
        Receiver? fitting = null;
        foreach (var r in receivers)
        {
            if (r.ParameterType == null) withoutArgument ??= r;
            else if (r.Accepts(argument)) fitting ??= r;
        }
        return argument == null ? withoutArgument ?? fitting : fitting ?? withoutArgument;
    }

    /// <summary>Sends to the object and then to every active descendant.</summary>
    public void Broadcast(SceneObject target, string method, object? argument = null)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        Send(target, method, argument);
        var children = target.Children.ToArray(); // a receiver may reparent or destroy children
        foreach (var child in children) Broadcast(child, method, argument);
    }

    /// <summary>Sends to the object and then to each of its ancestors.</summary>
    public void SendUpwards(SceneObject target, string method, object? argument = null)
    {
        for (var o = target; o != null; o = o.Parent) Send(o, method, argument);
    }

    static Receiver[] Resolve((Type type, string method) key)
    {
        var list = new List<Receiver>();
        foreach (var m in key.type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != key.method || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length > 1) continue;
            list.Add(new Receiver(m, ps.Length == 0 ? null : ps[0].ParameterType));
        }
        return list.ToArray();
    }

    sealed class Receiver
    {
        readonly Action<Behaviour, object?> _invoke;
        public readonly Type? ParameterType;

        public Receiver(MethodInfo method, Type? parameterType)
        {
            ParameterType = parameterType;
            var self = Expression.Parameter(typeof(Behaviour));
            var arg = Expression.Parameter(typeof(object));
            var instance = Expression.Convert(self, method.DeclaringType!);
            Expression call = parameterType == null
                ? Expression.Call(instance, method)
                : Expression.Call(instance, method, Expression.Convert(arg, parameterType));
            _invoke = Expression.Lambda<Action<Behaviour, object?>>(call, self, arg).Compile();
        }

        public bool Accepts(object? argument)
        {
            if (ParameterType == null) return true;
            if (argument == null) return !ParameterType.IsValueType || Nullable.GetUnderlyingType(ParameterType) != null;
            return ParameterType.IsInstanceOfType(argument);
        }

        public void Invoke(Behaviour b, object? argument) => _invoke(b, argument);
    }
}
