/*
 * Resolves method names by reflection for Behaviour's calls by name, remembering failed lookups as
 * null so they are not searched again.
 */
using System.Reflection;

namespace Poker.Runtime.Scenes;

/// <summary>Finds a behaviour's parameterless method by name once per type and name.</summary>
internal sealed class MethodCache
{
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = [];

    public Action? Bind(object target, string name)
    {
        var key = (target.GetType(), name);
        if (!_methods.TryGetValue(key, out var method))
        {
            method = Lookup(key.Item1, name);
            _methods[key] = method;
        }
        // The cached method is shared by all instances of the type, so each call binds a new
        // delegate to its own target.
        return method is null ? null : (Action)method.CreateDelegate(typeof(Action), target);
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        // Climbs level by level because reflection on a derived type does not return private
        // methods of its base classes. The most derived void match wins.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                return method;
            }
        }
        return null;
    }
}
