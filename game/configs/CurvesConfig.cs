using Tarnwick.Engine.Tweening;

namespace Quorvale.Configs;

/// <summary>The shared easing curves by preset; <see cref="Curves"/> hands them out for the engine that loaded them.</summary>
public sealed class CurvesConfig
{
    /// <summary>The curve file at the root of the content folder.</summary>
    public const string FileName = "curves.json";

    public CurvesConfig(IReadOnlyDictionary<CurveType, AnimationCurve> presets)
    {
        CurvePresets = new Dictionary<CurveType, AnimationCurve>(presets);
    }

    public Dictionary<CurveType, AnimationCurve> CurvePresets { get; }

    /// <summary>Reads the named curves of <paramref name="path"/>; every name must be a <see cref="CurveType"/>.</summary>
    public static CurvesConfig Load(string path)
    {
        if (!File.Exists(path)) throw new ContentException($"{path}: the content file is missing.");
        IReadOnlyDictionary<string, AnimationCurve> named;
        try
        {
            named = AnimationCurveJson.LoadFile(path);
        }
        catch (FormatException e)
        {
            throw new ContentException($"{path}: {e.Message}", e);
        }
        var presets = new Dictionary<CurveType, AnimationCurve>();
        foreach (var (name, curve) in named)
        {
            // Exact names only: Enum.TryParse would also take "1" or " FastIn".
            var type = Enum.GetValues<CurveType>().FirstOrDefault(t => t.ToString() == name, (CurveType)(-1));
            if (!Enum.IsDefined(type)) throw new ContentException($"{path}: '{name}' is not a curve preset of the game");
            presets[type] = curve;
        }
        return new CurvesConfig(presets);
    }
}
