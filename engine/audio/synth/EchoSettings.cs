namespace Tarnwick.Engine.Audio.Synth;

/// <summary>A feedback delay: <see cref="Delay"/> seconds between repeats, each <see cref="Feedback"/> of the last, mixed in at <see cref="Mix"/>.</summary>
public sealed class EchoSettings
{
    public float Delay { get; set; } = 0.2f;
    public float Feedback { get; set; } = 0.3f;
    public float Mix { get; set; } = 0.3f;
}
