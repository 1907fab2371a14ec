using System.Collections.Concurrent;
using System.Reflection;

namespace Quobble.Engine;

/// <summary>
/// Resolves callbacks by name: a target may declare an explicit table (<see cref="INamedCallbackTable"/>),
/// else public parameterless instance methods are found by reflection (cached per type).
/// </summary>
/// <remarks>
/// An exception from the called method is reported (scene error list and log) while the current scene
/// catches errors, or when no scene is current; with <see cref="Scene.CatchErrors"/> off it propagates.
/// </remarks>
public static class NamedCallbacks
{
    // Scenes may run on several threads (tests), so the cache is shared safely. A null entry remembers
    // that the type has no such method.
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<object>?> Cache = new();

    /// <summary>Returns false (after logging) when the name cannot be resolved.</summary>
    public static bool Invoke(object? target, string? methodName)
    {
        if (target == null)
        {
            Log.Line($"Callback \"{methodName}\" has no target; nothing called.");
            return false;
        }
        if (string.IsNullOrEmpty(methodName))
        {
            Log.Line($"Callback on {target.GetType().Name} has no method name; nothing called.");
            return false;
        }
        try
        {
            if (target is INamedCallbackTable table)
            {
                if (table.TryInvokeNamed(methodName)) return true;
                LogUnknown(target, methodName);
                return false;
            }
            var call = Resolve(target.GetType(), methodName);
            if (call == null)
            {
                LogUnknown(target, methodName);
                return false;
            }
            call(target);
            return true;
        }
        catch (Exception e) when (Scene.CurrentOrNull is not { CatchErrors: false })
        {
            var scene = Scene.CurrentOrNull;
            if (scene != null) scene.ReportError($"{target.GetType().Name}.{methodName}", e);
            else Log.Line($"Error in {target.GetType().Name}.{methodName}: {e}");
            return true;
        }
    }

    /// <summary>True when target can be called back by this name (its table is not asked).</summary>
    public static bool CanResolve(object? target, string? methodName) =>
        target != null && !string.IsNullOrEmpty(methodName)
        && (target is INamedCallbackTable || Resolve(target.GetType(), methodName) != null);

    private static void LogUnknown(object target, string methodName) =>
        Log.Line($"{target.GetType().Name} has no public parameterless method \"{methodName}\" to call back; nothing called.");

    private static Action<object>? Resolve(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Build(key.Type, key.Name));

    private static Action<object>? Build(Type type, string name)
    {
        var method = FindMethod(type, name);
        if (method == null || method.ContainsGenericParameters) return null;
        if (type.IsValueType || method.ReturnType != typeof(void))
            return target => method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, null, null);
        // A typed open delegate: no reflection and no allocation on later calls.
        var make = typeof(NamedCallbacks).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type);
        return (Action<object>)make.Invoke(null, [method])!;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        try
        {
            return type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        }
        catch (AmbiguousMatchException)
        {
            // A method hidden with "new": take the most derived one.
            for (var t = type; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            return null;
        }
    }

    private static Action<object> MakeCaller<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }
}
