using System.Collections.Concurrent;
using System.Reflection;

namespace Varkstrike.Engine;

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

/// <summary>Named-message look-up, cached per type and name.</summary>
internal static class MessageTable
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        MethodInfo? zeroArg = null;
        foreach (var m in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
            int n = m.GetParameters().Length;
            if (n == 1) return m;
            if (n == 0) zeroArg = m;
        }
        return zeroArg;
    });

    public static void Deliver(Component c, string message, object? argument)
    {
        var m = Find(c.GetType(), message);
        if (m == null) return;
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            m.Invoke(c, null);
            return;
        }
        object? arg = argument;
        var pt = ps[0].ParameterType;
        if (arg == null)
        {
            if (ps[0].HasDefaultValue) arg = ps[0].DefaultValue;
            else if (pt.IsValueType) arg = Activator.CreateInstance(pt);
        }
        else if (!pt.IsInstanceOfType(arg))
        {
            try { arg = Convert.ChangeType(arg, pt, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception)
            {
                Log.Warn($"message {message} to {c.GetType().Name}: argument {argument} does not fit {pt.Name}");
                return;
            }
        }
        m.Invoke(c, new[] { arg });
    }

    /// <summary>A parameterless operation of the component by name, for delayed calls by name.</summary>
    public static Action Bind(Component c, string name)
    {
        var m = c.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{c.GetType().Name} has no operation {name}()");
        return (Action)m.CreateDelegate(typeof(Action), c);
    }
}
