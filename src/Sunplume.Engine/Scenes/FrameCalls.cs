/*
 * Finds by reflection which frame calls a component type overrides and caches the answer as flags,
 * so later lookups of that type skip the search; TestStoreScreen, with Update and OnGUI, gives 1 +
 * 8 = 9.
 */
using System.Reflection;

namespace Sunplume.Engine.Scenes;

/// <summary>Which of the frame calls a component type overrides, found once per type.</summary>
internal static class FrameCalls
{
    [Flags]
    internal enum Call
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        EndOfFrame = 4,
        OnGUI = 8,
    }

    private static readonly Dictionary<Type, Call> ByType = new();

    public static Call Of(Type type)
    {
        // Held over both lookup and store, since a Dictionary does not allow reads during a write.
        lock (ByType)
        {
            if (ByType.TryGetValue(type, out var known)) return known;
            var calls = Call.None;
            if (Overrides(type, nameof(Component.Update))) calls |= Call.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) calls |= Call.LateUpdate;
            if (Overrides(type, nameof(Component.EndOfFrame))) calls |= Call.EndOfFrame;
            if (Overrides(type, nameof(Component.OnGUI))) calls |= Call.OnGUI;
            ByType[type] = calls;
            return calls;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops before Component, whose own empty methods must not count; an override in a class
        // between the two does.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // A method that hides the virtual one with "new" is its own base definition, so it is
            // not counted.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
