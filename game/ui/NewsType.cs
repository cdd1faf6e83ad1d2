namespace Quorvale.UI;

/// <summary>What a row of the raid report tells: a theft or an attack.</summary>
public enum NewsType
{
    Thieft = 0,
    Attack = 1,
}
