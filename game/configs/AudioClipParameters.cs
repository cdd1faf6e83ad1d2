namespace Quorvale.Configs;

/// <summary>A sound to play: the name of its synthesized clip and its volume (0 to 1).</summary>
public readonly record struct AudioClipParameters
{
    public required string Clip { get; init; }
    public required float Volume { get; init; }
}
