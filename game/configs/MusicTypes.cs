namespace Quorvale.Configs;

/// <summary>The three music loops.</summary>
public enum MusicTypes
{
    DefaultMusic = 0,
    StealMusic = 1,
    AttackMusic = 2,
}
