namespace Quorvale.AppManagers;

/// <summary>What a reward pays into.</summary>
public enum RewardKind
{
    Coins,
    Energy,
    Shields,
}
