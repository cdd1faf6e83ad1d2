using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;

namespace Quorvale.Configs;

/// <summary>The curve presets of each running engine, from the curve record its configuration loaded.</summary>
public static class Curves
{
    // per engine, so a test's host never reads the curves another host loaded
    private static readonly ConditionalWeakTable<Engine, CurvesConfig> Loaded = new();

    /// <summary>Makes <paramref name="config"/> the presets of <paramref name="engine"/> (the configuration does it when set up).</summary>
    public static void Use(Engine engine, CurvesConfig config) => Loaded.AddOrUpdate(engine, config);

    /// <summary>The preset curve of the current engine, or null with an error line when there is none.</summary>
    public static AnimationCurve? GetPreset(CurveType type)
    {
        var engine = Engine.Current;
        if (engine is null || !Loaded.TryGetValue(engine, out var config))
        {
            engine?.Log.Error("[Curves]: Couldn't initialize values! No instance of CurvesConfig found in project.");
            return null;
        }
        if (config.CurvePresets.TryGetValue(type, out var curve)) return curve;
        engine.Log.Error($"[Curves]: Preset {type} is not stated in config.");
        return null;
    }
}
