/*
 * Calls a method by name on the live components of an object and, if asked, of its children, depth
 * first. Find caches the candidates per type and name; Send invokes the first one that fits the
 * argument, so a component gets a message at most once, and one without a match is passed over
 * silently.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sunplume.Engine.Scenes;

/// <summary>Named messages to components, found by method name (one argument or none).</summary>
internal static class Messages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static void Send(SceneObject target, string method, object? argument, bool includeChildren)
    {
        if (!target.IsLive) return;
        // Loops over a copy because a handler may add or remove components; one destroyed
        // meanwhile is caught by the IsLive test.
        foreach (var c in target.Components.ToArray())
        {
            if (!c.IsLive) continue;
            foreach (var m in Find(c.GetType(), method))
            {
                var ps = m.GetParameters();
                if (ps.Length == 0) { m.Invoke(c, null); break; }
                // A null argument fits only reference-type parameters: a method taking string gets
                // null, one taking int is skipped.
                if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
                {
                    m.Invoke(c, new[] { argument });
                    break;
                }
            }
        }
        if (includeChildren)
            foreach (var child in target.Children.ToArray()) Send(child, method, argument, true);
    }

    /// <summary>
    /// One-parameter methods sort first, so a parameterless overload is used only when none of them
    /// accepts the argument.
    /// </summary>
    private static MethodInfo[] Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), key => key.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethod)
            .OrderByDescending(m => m.GetParameters().Length)
            .ToArray());
}
