/*
 * Holds the nine ground colours of each village theme as immutable shared values. For picks one by
 * theme name with an exact, case-sensitive match, so "harbor" in lower case gets Meadow.
 * VillageGroundRenderer starts with Meadow and reads the sky, hill, ground and path colours from
 * its palette on each draw.
 */
using Tarnwick.Engine;

namespace Quorvale.UI;

/// <summary>The colours of a village theme's ground: sky, hills, ground, paths and building plots.</summary>
public sealed record VillagePalette(
    Color SkyTop, Color SkyLow, Color Hills, Color GroundTop, Color GroundBottom, Color Path, Color PathLight, Color PlotGrass, Color PlotRim)
{
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The colours are passed by position, in the order of the record's parameters. All nine have
    /// the same type, so swapping two still compiles and only shows on screen.
    /// </summary>
    public static readonly VillagePalette Meadow = new(C("#3a97e8"), C("#aee0fa"), C("#a6dd7c"), C("#8fd45e"), C("#5fb441"),
        C("#ecd49a"), C("#f8e9c2"), C("#c7ec9b"), C("#9fd46f"));

    public static readonly VillagePalette Harbor = new(C("#2f8fe0"), C("#b9e6fb"), C("#49b6e8"), C("#f6e2a6"), C("#e8c877"),
        C("#d9b47a"), C("#f3dcae"), C("#fff2c9"), C("#e9cf8b"));

    public static readonly VillagePalette Kingdom = new(C("#6f7fe6"), C("#d4c9fb"), C("#9bcf8a"), C("#8fcf7a"), C("#4f9f55"),
        C("#cfc8bb"), C("#ece7dd"), C("#d9f0b8"), C("#a9d58b"));

    public static readonly VillagePalette Metro = new(C("#4a78c9"), C("#c6dcf5"), C("#9fb3c8"), C("#b9d88f"), C("#7fae64"),
        C("#8d96a3"), C("#b8c0ca"), C("#dfe8d2"), C("#b0c4a0"));

    /// <summary>The palette of a theme; unknown themes take the meadow's.</summary>
    public static VillagePalette For(string theme) => theme switch
    {
        "Harbor" => Harbor,
        "Kingdom" => Kingdom,
        "Metro" => Metro,
        _ => Meadow,
    };
}
