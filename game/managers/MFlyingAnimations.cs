using System.Collections;
using System.Numerics;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// Rewards travelling to their counters. This stand-in waits a flight's time and then lands it (the caller credits
/// the reward on landing); the swarms of coins and energy symbols come with the flying animations' own work.
/// </summary>
public class MFlyingAnimations : Manager<MFlyingAnimations>
{
    /// <summary>Seconds a flight takes; 0 lands it in the next frame.</summary>
    public float FlightTime { get; set; } = 0.8f;

    /// <summary>Flights still in the air.</summary>
    public int InFlight { get; private set; }

    /// <summary><paramref name="amount"/> coins fly from <paramref name="start"/> to the coin counter.</summary>
    public void AnimateCoins(Vector2 start, int amount, Action? onCompleted) => Fly(onCompleted);

    /// <summary><paramref name="amount"/> energy symbols fly from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void AnimateEnergy(Vector2 start, Vector2 target, int amount, Action? onCompleted) => Fly(onCompleted);

    /// <summary>A shield joins the shield display <paramref name="shieldNum"/> (at most the third); when the shields were
    /// already full the field pays for it.</summary>
    public void AnimateShield(Vector2 start, int shieldNum, bool maxShield, Action? onCompleted) => Fly(() =>
    {
        onCompleted?.Invoke();
        if (!maxShield) Managers.Resolve<MMergeField>()?.FourShield(start);
    });

    /// <summary>
    /// Takes a top-grade item to the payout panel, which then waits for the player's tap; without the panel the item
    /// is paid out at once.
    /// </summary>
    public void AnimateMaxGrade(GameObject items, bool energy, Action? onCompleted)
    {
        var field = Managers.Resolve<MMergeField>();
        var item = items.GetComponent<Components.CFieldItem>();
        var panel = UIM.ResolveUIEntity<UIPMaxGradeAutoPay>();
        if (field is null || item is null) return;
        if (panel is null)
        {
            field.DropMaxgrade();
            field.SellMaxGrade(field.AddItemButtonDisplay?.Position ?? items.Transform.Position);
            onCompleted?.Invoke();
            return;
        }
        _ = panel.Display();
        panel.OnClickAction(item, energy);
        onCompleted?.Invoke();
    }

    /// <summary>Pays out the item waiting in the payout after <paramref name="time"/> seconds, then hides the panel.</summary>
    public void AnimationMaxGradeEnergy(float time)
    {
        var field = Managers.Resolve<MMergeField>();
        if (field is null) return;
        field.DropMaxgrade();
        StartCoroutine(PayOut(field, time));
    }

    private IEnumerator PayOut(MMergeField field, float time)
    {
        yield return CorCol.Delay(time);
        field.SellMaxGrade(field.AddItemButtonDisplay?.Position ?? Vector2.Zero);
        yield return CorCol.Delay(0.3f);
        _ = UIM.HidePanel<UIPMaxGradeAutoPay>();
    }

    private void Fly(Action? onCompleted)
    {
        InFlight++;
        StartCoroutine(Land(onCompleted));
    }

    private IEnumerator Land(Action? onCompleted)
    {
        yield return CorCol.Delay(FlightTime);
        InFlight--;
        onCompleted?.Invoke();
    }
}
