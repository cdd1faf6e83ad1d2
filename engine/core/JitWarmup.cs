using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine;

/// <summary>
/// Compiles the methods of some types ahead of their first call, on a thread of its own, so the first time a player
/// does something (the first merge of a run) does not stall its frame on the JIT.
/// </summary>
public static class JitWarmup
{
    /// <summary>Starts compiling every non-generic method and constructor declared by <paramref name="types"/> (and their nested types).</summary>
    public static Task Start(params Type[] types) => Task.Run(() =>
    {
        foreach (var type in types) Prepare(type);
    });

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException) { }
        }
        foreach (var nested in type.GetNestedTypes(all)) Prepare(nested);
    }
}
