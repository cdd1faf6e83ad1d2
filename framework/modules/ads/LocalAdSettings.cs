using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Modules.Ads;

/// <summary>
/// How the local advertising network behaves: the example advertisement's countdown, and failures a tester can switch on
/// (<c>--Ads:FailLoad=true</c>, <c>--Ads:FailShow=true</c>, <c>--Ads:FailInitialization=true</c>).
/// </summary>
public sealed record LocalAdSettings
{
    public const string SecondsSetting = "Ads:Seconds";
    public const string FailInitializationSetting = "Ads:FailInitialization";
    public const string FailLoadSetting = "Ads:FailLoad";
    public const string FailShowSetting = "Ads:FailShow";
    public const int DefaultSeconds = 5;

    /// <summary>Seconds the example advertisement counts down before it counts as watched.</summary>
    public int Seconds { get; init; } = DefaultSeconds;

    /// <summary>Seconds a load takes (of real frame time).</summary>
    public float LoadSeconds { get; init; } = 0.5f;

    public bool FailInitialization { get; init; }
    public bool FailLoad { get; init; }
    public bool FailShow { get; init; }

    /// <summary>The settings as the game's configuration gives them; a value that is not one is logged and left at its default.</summary>
    public static LocalAdSettings From(PlatformServices platform, GameLog? log) => new()
    {
        Seconds = platform.SettingInt(SecondsSetting, DefaultSeconds, 1, 60, log),
        FailInitialization = platform.SettingBool(FailInitializationSetting, false, log),
        FailLoad = platform.SettingBool(FailLoadSetting, false, log),
        FailShow = platform.SettingBool(FailShowSetting, false, log),
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Seconds} s countdown{(FailInitialization ? ", initialization fails" : "")}{(FailLoad ? ", loads fail" : "")}{(FailShow ? ", shows fail" : "")}");
}
