using System.Globalization;
using Quorvale.AppManagers;

namespace Quorvale.UI;

/// <summary>The attack window: the enemy (or the raider of a revenge) at the top, after the hit what it paid.</summary>
public class UIWAttack : RaidWindow
{
    /// <summary>The raider's name of a revenge, shown instead of the current enemy once; null otherwise.</summary>
    public string? RevengeName { get; set; }

    protected override void OnShowEnd()
    {
        if (_mData is null) return;
        var name = _mData.CurrentEnemyName.Value;
        ShowEnemy(name, _mData.CurrentEnemyMoney.Value.ToString(CultureInfo.InvariantCulture));
        if (RevengeName is not null && EnemyName is not null) EnemyName.Value = RevengeName;
        RevengeName = null;
    }

    /// <summary>The result after the hit.</summary>
    public void ShowResult(string enemy, int money, int energy, bool revenge, bool shielded) =>
        ShowResult(AttackRules.FirstText(enemy, shielded), AttackRules.SecondText(money, energy, revenge, shielded));
}
