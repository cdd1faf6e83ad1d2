namespace Tarnwick.Utilities;

/// <summary>Type names as the game's log lines and scene objects use them.</summary>
internal static class TypeNames
{
    /// <summary>The full name without generic arguments ("Quorvale.AppManagers.MGame").</summary>
    public static string Full(Type type)
    {
        var name = type.FullName ?? type.Name;
        var bracket = name.IndexOf('[');
        return bracket < 0 ? name : name[..bracket];
    }

    /// <summary>The part of the full name after the last "." ("MGame").</summary>
    public static string Short(Type type)
    {
        var full = Full(type);
        return full[(full.LastIndexOf('.') + 1)..];
    }
}
