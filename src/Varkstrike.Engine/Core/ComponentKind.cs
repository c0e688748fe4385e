using System.Collections.Concurrent;
using System.Reflection;

namespace Varkstrike.Engine.Core;

/// <summary>Per component type: which frame callbacks it overrides, so the loop only calls those.</summary>
internal sealed class ComponentKind
{
    static readonly ConcurrentDictionary<Type, ComponentKind> Cache = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    public static ComponentKind Of(Type t) => Cache.GetOrAdd(t, Build);

    static ComponentKind Build(Type t) => new()
    {
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
    };

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Named-message look-up, cached per type and name: a delivery to a known receiver allocates nothing beyond
/// what the receiver does (a value-type argument is boxed by the caller).</summary>
internal static class MessageTable
{
    /// <summary>The public method a message names on one type, with what its call needs, found once.</summary>
    sealed class Receiver(MethodInfo method)
    {
        public readonly MethodInvoker Invoker = MethodInvoker.Create(method);
        public readonly int Arity = method.GetParameters().Length;
        public readonly Type? ParameterType = method.GetParameters() is [var p] ? p.ParameterType : null;
        // the argument when the sender gives none: the parameter's default, else the type's zero value
        public readonly object? Missing = method.GetParameters() is [var q]
            ? q.HasDefaultValue ? q.DefaultValue : q.ParameterType.IsValueType ? Activator.CreateInstance(q.ParameterType) : null
            : null;
    }

    static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();

    static Receiver? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        MethodInfo? zeroArg = null;
        foreach (var m in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
            int n = m.GetParameters().Length;
            if (n == 1) return new Receiver(m);
            if (n == 0) zeroArg = m;
        }
        return zeroArg == null ? null : new Receiver(zeroArg);
    });

    public static void Deliver(Component c, string message, object? argument)
    {
        var r = Find(c.GetType(), message);
        if (r == null) return;
        if (r.Arity == 0)
        {
            r.Invoker.Invoke(c);
            return;
        }
        object? arg = argument ?? r.Missing;
        var pt = r.ParameterType!;
        if (arg != null && !pt.IsInstanceOfType(arg))
        {
            try { arg = Convert.ChangeType(arg, pt, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception)
            {
                Log.Warn($"message {message} to {c.GetType().Name}: argument {argument} does not fit {pt.Name}");
                return;
            }
        }
        r.Invoker.Invoke(c, arg);
    }

    /// <summary>A parameterless operation of the component by name, for delayed calls by name.</summary>
    public static Action Bind(Component c, string name)
    {
        var m = c.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{c.GetType().Name} has no operation {name}()");
        return (Action)m.CreateDelegate(typeof(Action), c);
    }
}
