using Tarnwick.Engine.Typography;

namespace Quorvale.UI;

/// <summary>The thief raid's window: the enemy at the top, after the third dig what the thief took.</summary>
public class UIWSteal : RaidWindow
{
    protected override void OnShowEnd()
    {
        if (_mData is null) return;
        ShowEnemy(_mData.CurrentEnemyName.Value, NumberText.Format(_mData.CurrentEnemyMoney.Value) + "   <sprite=8>");
    }
}
