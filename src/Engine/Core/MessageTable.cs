/*
 * Turns a method name into a delegate that takes the component as its first argument. On a cache
 * miss, Find walks the type's base chain for a fitting method, and reflection closes a generic
 * wrapper over the declaring type and, for one argument, the parameter type. Handlers run a void
 * method or start a routine through the runtime, while routine factories only return the
 * enumerator and leave starting it to the caller. The generic table adds one argument and falls
 * back to the parameterless handler.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// Resolves a by-name message or routine on a component type into a cached delegate, once per
/// (type, name). Private methods count. No reflection runs per call.
/// </summary>
internal static class MessageTable
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// A null value records that no method fits, so a missing name is searched for once and later
    /// lookups hit the cache.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Handlers = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator<Wait>>?> Routines = new();

    public static Action<Component>? Handler(Type type, string name)
    {
        if (Handlers.TryGetValue((type, name), out var h)) return h;
        return Handlers.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));
    }

    public static Func<Component, IEnumerator<Wait>>? RoutineFactory(Type type, string name)
    {
        if (Routines.TryGetValue((type, name), out var f)) return f;
        return Routines.GetOrAdd((type, name), static key =>
        {
            var m = Find(key.Item1, key.Item2, 0, typeof(IEnumerator<Wait>));
            if (m is null) return null;
            // The wrapper is closed over the declaring type, which may be a base of the
            // component's type, because CreateDelegate needs the owner as a typed first parameter.
            var make = typeof(MessageTable).GetMethod(nameof(WrapRoutine), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!);
            return (Func<Component, IEnumerator<Wait>>)make.Invoke(null, new object[] { m })!;
        });
    }

    internal static MethodInfo? Find(Type type, string name, int parameterCount, Type? returnType = null, Type? argumentType = null)
    {
        // Reflection on a derived type leaves out private methods of its bases, so each level is
        // asked for its own. The most derived fit wins, and stopping before object keeps methods
        // such as Finalize out.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length != parameterCount) continue;
                if (returnType is not null && m.ReturnType != returnType) continue;
                // With no return type asked for, the search is for a message: void and routine
                // methods fit, and one returning, say, int is passed over while the search goes
                // on.
                if (returnType is null && m.ReturnType != typeof(void) && m.ReturnType != typeof(IEnumerator<Wait>)) continue;
                // Tests the static argument type, not the value sent: a string fits a string or
                // object parameter, but an int does not fit a float one.
                if (argumentType is not null && !ps[0].ParameterType.IsAssignableFrom(argumentType)) continue;
                return m;
            }
        }
        return null;
    }

    private static Action<Component>? Build(Type type, string name)
    {
        var m = Find(type, name, 0);
        if (m is null) return null;
        var make = typeof(MessageTable).GetMethod(m.ReturnType == typeof(void) ? nameof(WrapAction) : nameof(WrapRoutineMessage), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)make.Invoke(null, new object[] { m })!;
    }

    private static Action<Component> WrapAction<TOwner>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Action<TOwner>>();
        // The cast goes through object because the compiler sees no relation between Component and
        // TOwner; it holds as long as the component is of the type that was looked up.
        return c => d((TOwner)(object)c);
    }

    // A message that names a routine method starts it, as a by-name send would.
    private static Action<Component> WrapRoutineMessage<TOwner>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Func<TOwner, IEnumerator<Wait>>>();
        string name = m.Name;
        return c => c.Runtime.Routines.Start(c, d((TOwner)(object)c), name);
    }

    private static Func<Component, IEnumerator<Wait>> WrapRoutine<TOwner>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Func<TOwner, IEnumerator<Wait>>>();
        return c => d((TOwner)(object)c);
    }
}

/// <summary>Cached one-argument messages and routines for argument type <typeparamref name="T"/>.</summary>
internal static class MessageTable<T>
{
    private const BindingFlags Flags = BindingFlags.NonPublic | BindingFlags.Static;

    /// <summary>
    /// Static fields exist separately for each T, so the key needs no argument type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, T>?> Handlers = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, T, IEnumerator<Wait>>?> Routines = new();

    public static Action<Component, T>? Handler(Type type, string name)
    {
        if (Handlers.TryGetValue((type, name), out var h)) return h;
        return Handlers.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));
    }

    public static Func<Component, T, IEnumerator<Wait>>? RoutineFactory(Type type, string name)
    {
        if (Routines.TryGetValue((type, name), out var f)) return f;
        return Routines.GetOrAdd((type, name), static key =>
        {
            // Unlike Build, this has no parameterless fallback: only a routine method taking one
            // fitting argument is found.
            var m = MessageTable.Find(key.Item1, key.Item2, 1, typeof(IEnumerator<Wait>), typeof(T));
            if (m is null) return null;
            var p = m.GetParameters()[0].ParameterType;
            var make = typeof(MessageTable<T>).GetMethod(nameof(WrapRoutine), Flags)!.MakeGenericMethod(m.DeclaringType!, p);
            return (Func<Component, T, IEnumerator<Wait>>)make.Invoke(null, new object[] { m })!;
        });
    }

    private static Action<Component, T>? Build(Type type, string name)
    {
        var m = MessageTable.Find(type, name, 1, null, typeof(T));
        if (m is not null)
        {
            var p = m.GetParameters()[0].ParameterType;
            string wrap = m.ReturnType == typeof(void) ? nameof(WrapAction) : nameof(WrapRoutineMessage);
            var make = typeof(MessageTable<T>).GetMethod(wrap, Flags)!.MakeGenericMethod(m.DeclaringType!, p);
            return (Action<Component, T>)make.Invoke(null, new object[] { m })!;
        }
        // A handler without a parameter still receives the message.
        var plain = MessageTable.Handler(type, name);
        // Reached only when no one-argument method fits anywhere in the chain, so a fitting one on
        // a base type beats a parameterless one on the derived type. The argument is dropped.
        return plain is null ? null : (c, _) => plain(c);
    }

    private static Action<Component, T> WrapAction<TOwner, TParam>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Action<TOwner, TParam>>();
        if (typeof(TParam) == typeof(T))
        {
            // With equal types the delegate already has this shape, so the cast succeeds and a
            // value-type argument is passed without boxing.
            var exact = (Action<TOwner, T>)(object)d;
            return (c, a) => exact((TOwner)(object)c, a);
        }
        // Here the types differ but are assignable, as with T int and an object parameter, so the
        // argument is converted through object.
        return (c, a) => d((TOwner)(object)c, (TParam)(object)a!);
    }

    private static Action<Component, T> WrapRoutineMessage<TOwner, TParam>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Func<TOwner, TParam, IEnumerator<Wait>>>();
        string name = m.Name;
        // The delegate call yields the enumerator, which is then handed to the scheduler with its
        // component and method name.
        return (c, a) => c.Runtime.Routines.Start(c, d((TOwner)(object)c, (TParam)(object)a!), name);
    }

    private static Func<Component, T, IEnumerator<Wait>> WrapRoutine<TOwner, TParam>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Func<TOwner, TParam, IEnumerator<Wait>>>();
        if (typeof(TParam) == typeof(T))
        {
            var exact = (Func<TOwner, T, IEnumerator<Wait>>)(object)d;
            return (c, a) => exact((TOwner)(object)c, a);
        }
        return (c, a) => d((TOwner)(object)c, (TParam)(object)a!);
    }
}
