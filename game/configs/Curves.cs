using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;

namespace Quorvale.Configs;

/// <summary>The curve presets for the whole process, copied once from the first curve record loaded.</summary>
public static class Curves
{
    private static readonly Dictionary<CurveType, AnimationCurve> Presets = new();
    private static bool _filled;

    /// <summary>The preset curve, or null with an error line when there is none.</summary>
    public static AnimationCurve? GetPreset(CurveType type)
    {
        lock (Presets)
        {
            if (!_filled) WriteStaticFields();
            if (Presets.TryGetValue(type, out var curve)) return curve;
        }
        Engine.Current?.Log.Error($"[Curves]: Preset {type} is not stated in config.");
        return null;
    }

    /// <summary>Fills the presets from the first curve record loaded; without one it reports it and tries again next time.</summary>
    public static void WriteStaticFields()
    {
        lock (Presets)
        {
            var config = CurvesConfig.FirstLoaded;
            if (config is null)
            {
                Engine.Current?.Log.Error("[Curves]: Couldn't initialize values! No instance of CurvesConfig found in project.");
                return;
            }
            Presets.Clear();
            foreach (var (type, curve) in config.CurvePresets) Presets[type] = curve;
            _filled = true;
        }
    }
}
