namespace Quorvale.Configs;

/// <summary>The names raid targets are drawn from.</summary>
public sealed class EnemyNameConfig
{
    public required string[] Names { get; set; }
}
