/*
 * Calls a method by name on the components of one object. Both Send overloads walk the component
 * list and ask Resolve for a delegate. Resolve searches the entries kept on the component's type
 * and, on a miss, has Build pick a method by reflection and compile it.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Aerodyx.Engine.Core;

internal sealed class MessageEntry
{
    public readonly string Name;
    public readonly Type? ArgType;
    /// <summary>
    /// Null records that the type has no matching method, so a failed lookup is not repeated
    /// either.
    /// </summary>
    public readonly Delegate? Handler;

    public MessageEntry(string name, Type? argType, Delegate? handler)
    {
        Name = name;
        ArgType = argType;
        Handler = handler;
    }
}

/// <summary>
/// Named messages: a call by method name to every component of an active object that has a public method
/// of that name taking the argument's type (or nothing). Each (type, name, argument type) is resolved once
/// into a compiled delegate; a later send is a short scan and a delegate call, with no boxing.
/// </summary>
internal static class Messages
{
    public static void Send(SceneObject obj, string name)
    {
        // Active state is tested once, before the loop, and Enabled is not consulted, so disabled
        // components receive messages too.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (Resolve(c.TypeInfo, name, null) is Action<Component> h) h(c);
        }
    }

    public static void Send<T>(SceneObject obj, string name, T argument)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var list = obj.Components;
        // Count is read again on each turn, so a component that a handler appends is reached in
        // the same pass.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            // The lookup uses the static type T, not the argument's runtime type: a string sent as
            // object does not match a string parameter.
            if (Resolve(c.TypeInfo, name, typeof(T)) is Action<Component, T> h) h(c, argument);
        }
    }

    private static Delegate? Resolve(ComponentType type, string name, Type? argType)
    {
        var entries = type.Messages;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // The reference test is a shortcut for a repeated literal; equal text in another
            // string instance still matches.
            if (e.ArgType == argType && (ReferenceEquals(e.Name, name) || e.Name == name)) return e.Handler;
        }
        var handler = Build(type.Type, name, argType);
        entries.Add(new MessageEntry(name, argType, handler));
        return handler;
    }

    private static Delegate? Build(Type componentType, string name, Type? argType)
    {
        // Preference runs exact, assignable, then parameterless. For a string argument,
        // Hit(string) beats Hit(object), which beats Hit(). Within one rank the first method that
        // reflection returns wins.
        MethodInfo? exact = null, assignable = null, noArgs = null;
        foreach (var m in componentType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) noArgs ??= m;
            else if (ps.Length == 1 && argType != null && !ps[0].ParameterType.IsByRef)
            {
                if (ps[0].ParameterType == argType) exact ??= m;
                else if (ps[0].ParameterType.IsAssignableFrom(argType)) assignable ??= m;
            }
        }
        var method = exact ?? assignable ?? noArgs;
        if (method == null) return null;

        var c = Expression.Parameter(typeof(Component), "c");
        var target = Expression.Convert(c, componentType);
        if (argType == null)
            return Expression.Lambda<Action<Component>>(Expression.Call(target, method), c).Compile();
        var a = Expression.Parameter(argType, "a");
        // A parameterless method still gets a two-argument delegate, which drops the argument, so
        // Send<T> can cast every handler alike. A return value is discarded.
        Expression call = method.GetParameters().Length == 0
            ? Expression.Call(target, method)
            : Expression.Call(target, method, Expression.Convert(a, method.GetParameters()[0].ParameterType));
        var delegateType = typeof(Action<,>).MakeGenericType(typeof(Component), argType);
        return Expression.Lambda(delegateType, call, c, a).Compile();
    }
}
