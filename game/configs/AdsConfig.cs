namespace Quorvale.Configs;

/// <summary>Rewarded advertisements: the energy one pays and the cool-down between two (hours plus minutes).</summary>
public sealed class AdsConfig
{
    public int EnergyGainFromRewardedAd { get; set; } = 10;
    public int RewardedAdCooldownMinutes { get; set; }
    public int RewardedAdCooldownHours { get; set; } = 3;

    /// <summary>The whole cool-down.</summary>
    public TimeSpan Cooldown => TimeSpan.FromHours(RewardedAdCooldownHours) + TimeSpan.FromMinutes(RewardedAdCooldownMinutes);
}
