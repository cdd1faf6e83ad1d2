namespace Tarnwick.Engine.Audio;

/// <summary>Mixer levels are decibels of attenuation: 0 is full, −80 and below is silent; players take linear volumes.</summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Max = 20f;

    /// <summary>10^(dB/20), with −80 dB and below as 0.</summary>
    public static float ToLinear(float db)
    {
        if (float.IsNaN(db) || db <= Silent) return 0f;
        return MathF.Pow(10f, MathF.Min(db, Max) / 20f);
    }

    /// <summary>20·log10(linear), with 0 (and anything at or below 10^−4) as −80 dB.</summary>
    public static float FromLinear(float linear)
    {
        if (!(linear > 1e-4f)) return Silent;
        return Math.Clamp(20f * MathF.Log10(linear), Silent, Max);
    }
}
