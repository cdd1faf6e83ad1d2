using System.Collections.Concurrent;
using System.Reflection;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Tarnwick.Core.ECS;

/// <summary>
/// Reports engine hooks that a component or system type declares itself. The bases seal those hooks, so such a method
/// can only hide them (<c>new void Update()</c>) and the engine never calls it: the report says why it stays silent.
/// </summary>
internal static class ProhibitedHooks
{
    private static readonly HashSet<string> HookNames =
        ["Start", "Awake", "OnEnable", "OnDisable", "OnDestroy", "Update", "LateUpdate", "FixedUpdate"];

    private static readonly ConcurrentDictionary<Type, string[]> Declared = new();

    /// <summary>Logs <paramref name="format"/> ({0} the type's full name, {1} the method) for each hook the type declares.</summary>
    public static void Report(Type type, string format, GameLog? log)
    {
        if (log is null) return;
        foreach (var method in Declared.GetOrAdd(type, Find))
            log.Error(string.Format(format, TypeNames.Full(type), method));
    }

    private static string[] Find(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => HookNames.Contains(m.Name))
            .Select(m => m.Name)
            .ToArray();
}
