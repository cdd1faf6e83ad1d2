using System.Reflection;

namespace Quorvale;

/// <summary>The game's version as the project file sets it, for the log, the consent screen and the help.</summary>
public static class GameVersion
{
    public static string Text { get; } = Of(typeof(GameVersion).Assembly);

    /// <summary>The informational version of <paramref name="assembly"/> without build metadata ("1.2.0+abc" reads "1.2.0").</summary>
    public static string Of(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly.GetName().Version?.ToString(3)
                   ?? "0.0.0";
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
