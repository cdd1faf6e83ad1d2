/*
 * Checks the thief raid, from the rules that size and price the three digs to the played raid and
 * the report that offers revenge. The rule tests call ThiefRules with fixed draws; the others run
 * a game through a local Rig that starts in village 1 with 1000 coins. A raid draws its dig sizes
 * and pays when it is started, and the taps in the enemy village afterwards only reveal those
 * sizes. Confirming the result lifts the blocks and leads home.
 */
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Systems;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;

namespace Quorvale.Tests.Village;

public class ThiefRaidTests
{
    /// <summary>
    /// A raid has at most one empty dig: the first 0 stays and each later 0 becomes a small heap,
    /// 1. So 0, 0, 0 turns into 0, 1, 1, while a list with a single 0 is left alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 1, 1 })]
    [InlineData(new[] { 2, 0, 0 }, new[] { 2, 0, 1 })]
    [InlineData(new[] { 1, 2, 0 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 0, 2, 0 }, new[] { 0, 2, 1 })]
    public void Only_the_first_empty_dig_stays_empty(int[] drawn, int[] kept) => Assert.Equal(kept, ThiefRules.KeepFirstEmpty(drawn));

    [Theory]
    // one draw for an empty dig (≤ 0.2), two for a heap (the second above 0.33 a small one)
    [InlineData(14, new[] { 0.1f, 0.1f, 0.15f }, new[] { 0, 1, 1 })]
    [InlineData(14, new[] { 0.5f, 0.2f, 0.05f, 0.3f, 0.9f }, new[] { 2, 0, 1 })]
    [InlineData(9, new[] { 0.1f, 0.1f, 0.1f }, new[] { 1, 1, 2 })]
    public void The_dig_sizes_are_fixed_during_the_lessons_and_drawn_after(int tutor, float[] draws, int[] sizes)
    {
        // In the second row 0.5 is a heap and 0.2 makes it large, 0.05 is empty, 0.3 is a heap and
        // 0.9 makes it small: 2, 0, 1. The first row draws three empties, and the one-empty rule
        // turns them into 0, 1, 1. At step 9 the same low draws change nothing. The index wraps,
        // so the number of draws taken is not limited here.
        var next = 0;
        Assert.Equal(sizes, ThiefRules.DigSizes(tutor, () => draws[next++ % draws.Length]));
    }

    [Fact]
    public void The_raid_pays_the_product_divided_by_three_without_the_remainder()
    {
        // With a base of 100 the product is 800, and 800 / 3 = 266.67 is cut to 266 where rounding
        // would give 267.
        Assert.Equal(266, ThiefRules.Reward(100, 0, new[] { 1, 1, 2 }));
        Assert.Equal(0, ThiefRules.Reward(100, 3, new[] { 0, 0, 0 }));
        // A sum too large for an int stops at int.MaxValue instead of wrapping round to a wrong or
        // negative payment.
        Assert.Equal(int.MaxValue, ThiefRules.Reward(int.MaxValue, 5, new[] { 2, 2, 2 }));
    }

    /// <summary>
    /// Village 1 and 1000 coins are relied on below: expected rewards pass 1 as the village, and
    /// payments are measured against 1000. An enemy name in the extra values replaces the default
    /// one.
    /// </summary>
    private static FieldRig Rig(int tutor = 14, IDictionary<string, object>? more = null)
    {
        var stored = new Dictionary<string, object> { ["CurrentEnemyName"] = "Granny Gumdrop" };
        foreach (var (k, v) in more ?? new Dictionary<string, object>()) stored[k] = v;
        return ScreenNavigationTests.Rig(tutor: tutor, village: 1, money: 1000, more: stored);
    }

    [Fact]
    public void A_thief_raid_pays_at_once_and_three_digs_show_how_the_sum_was_made()
    {
        using var rig = Rig();
        // Five draws make three digs: 0.5 and 0.9 a small heap, 0.1 an empty one, 0.5 and 0.1 a
        // large heap, hence 1, 0, 2. The index does not wrap here, so a sixth draw would fail.
        // DigDraw has to be set before the raid starts, as the sizes are drawn in that call.
        var draws = new[] { 0.5f, 0.9f, 0.1f, 0.5f, 0.1f };
        var next = 0;
        rig.Screen.DigDraw = () => draws[next++];
        // Set by hand so that the end of the test can show when it is cleared: it is still on when
        // the result appears and goes off only with the confirm button.
        rig.Data.BlockedItemButton.Value = true;
        var done = 0;
        _ = rig.Screen.MoveScreenToSteal(null, () => done++, null);

        Assert.Equal(new[] { 1, 0, 2 }, rig.Screen.DigMoneySizes);
        var reward = ThiefRules.Reward(rig.Config.Core.ThieftActionMoney, 1, new[] { 1, 0, 2 });
        // The money has arrived before a single step has run, so the reward does not depend on the
        // player digging at all.
        Assert.Equal(1000 + reward, rig.Data.Money.Value);
        Assert.Equal("Granny Gumdrop", rig.Data.CurrentEnemyName.Value);
        var window = UIM.ResolveUIEntity<UIWSteal>()!;
        rig.StepUntil("the thief's window", () => window.GameObject.ActiveSelf, 6.5f);
        Assert.Equal(ScreenState.Steal, rig.Screen.CurrentScreenState.Value);
        Assert.Equal("Granny Gumdrop", window.EnemyName!.Value);

        var spots = rig.Screen.CurrentEnemyVillage!.ThieftLocations;
        Assert.All(spots, s => Assert.True(s.GetComponent<CCross>()!.TargetPs!.GameObject.ActiveSelf));
        rig.Tap(spots[0].Transform.Position);
        // The second tap meets the second size, 0, and so shows the text for an empty dig and
        // later accounts for the single ShovelEmpty sound.
        rig.Tap(spots[1].Transform.Position);
        var empty = spots[1].GetComponent<CCross>()!;
        rig.StepUntil("the empty dig's text", () => empty.ResultText!.GameObject.ActiveSelf, 1.5f);
        Assert.Equal("NO Coins", empty.ResultText!.Text);
        Assert.Equal(Tarnwick.Engine.Color.White, empty.ResultText.Color);
        Assert.False(spots[0].GetComponent<CCross>()!.NotClicked);

        rig.Tap(spots[2].Transform.Position);
        // The clock is read once the third tap is done. The result must follow about 4 s later,
        // and the extra tap on a fourth spot must neither count as a dig nor shift that moment.
        var third = rig.Engine.Time.Time;
        rig.Tap(spots[3].Transform.Position);   // a fourth dig is not taken
        Assert.True(spots[3].GetComponent<CCross>()!.NotClicked);
        rig.StepUntil("the result", () => window.BotBlock!.ActiveSelf, 5f);
        Assert.InRange(rig.Engine.Time.Time - third, 3.95, 4.1);
        Assert.Equal(1, rig.Count("ShovelEmpty"));
        Assert.Equal(ThiefRules.ResultFirst(reward), window.RewardDisplay!.Value);
        Assert.Equal(ThiefRules.ResultSecond("Granny Gumdrop"), window.RewardDisplaySecond!.Value);
        Assert.True(rig.Data.BlockedItemButton.Value);

        ScreenNavigationTests.Click(rig, window.RewardConfirmButton!);
        Assert.False(rig.Data.BlockedItemButton.Value || rig.Data.BlockedFieldActions.Value);
        rig.StepUntil("the way home", () => rig.Screen.CurrentScreenState.Value == ScreenState.Field, 3f);
        Assert.Equal(1, done);
        // The sum is the same as right after the start, so neither the digs, the confirm button
        // nor the way home pays a second time.
        Assert.Equal(1000 + reward, rig.Data.Money.Value);
        Assert.Equal(new[] { "Coon", "Coon" }, rig.Analytics.Events.Where(e => e.Event == "Battle").Select(e => e.Properties["Type"]));
    }

    [Fact]
    public void In_the_thief_lesson_two_small_heaps_and_a_large_one_add_up_to_what_was_paid()
    {
        using var rig = Rig(tutor: (int)Quorvale.Configs.TutorStep.CompleteFirstThief);
        _ = rig.Screen.MoveScreenToSteal(null, null, null);
        // Since the raid pays at once, the difference from the starting 1000 is the whole reward,
        // taken before anything is dug.
        var paid = rig.Data.Money.Value - 1000;
        Assert.Equal(rig.Screen.CalculateThieftRewardMoney(), paid);
        rig.StepUntil("the enemy village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Steal, 6f);
        rig.Step();
        var spots = rig.Screen.CurrentEnemyVillage!.ThieftLocations;
        var heap = ThiefRules.DigBase(rig.Config.Core.ThieftActionMoney, 1);
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Each dig is awaited before the next tap, so the list holds the amounts in the order
            // of digging.
            rig.Tap(spots[i].Transform.Position);
            var text = spots[i].GetComponent<CCross>()!.ResultText!;
            rig.StepUntil("the heap's amount", () => text.GameObject.ActiveSelf, 1.5f);
            shown.Add(text.Text);
        }
        var culture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        // The large amount is rounded from twice the exact heap, not doubled after rounding: a
        // heap of 66.67 would show 67, 67 and 133, not 134. The culture is fixed because the
        // thousands separator would otherwise follow the machine.
        Assert.Equal(new[] { MathF.Round(heap), MathF.Round(heap), MathF.Round(2 * heap) }.Select(v => v.ToString("N0", culture)), shown);
        var window = UIM.ResolveUIEntity<UIWSteal>()!;
        rig.StepUntil("the result", () => window.BotBlock!.ActiveSelf, 5f);
        Assert.Equal(ThiefRules.ResultFirst(paid), window.RewardDisplay!.Value);
    }

    /// <summary>
    /// Three parallel lists describe the same four raids, and row i of the report takes its name,
    /// phrase and amount from index i of each. The last list marks even the attacks as thefts, with
    /// an empty text, so it cannot tell the two kinds apart.
    /// </summary>
    private static (List<NewsEntryInfo>, List<NewsEntryInfo>, List<NewsEntryInfo>) FourRaids() => (
        new() { new(NewsType.Attack, 3, "Wobbly Wendel"), new(NewsType.Thieft, 4, "Tilly Turnipseed"), new(NewsType.Attack, 5, "Count Cobblestone"), new(NewsType.Thieft, 6, "Hob Hollowtoe") },
        new() { new(NewsType.Attack, 3, "attacked you"), new(NewsType.Thieft, 4, "stole from you:"), new(NewsType.Attack, 5, "Tried to attack you"), new(NewsType.Thieft, 6, "stole from you:") },
        new() { new(NewsType.Thieft, 3, ""), new(NewsType.Thieft, 4, "<sprite=9> 30,000"), new(NewsType.Thieft, 5, ""), new(NewsType.Thieft, 6, "<sprite=9> 1,000") });

    [Fact]
    public void A_report_of_four_raids_offers_four_revenges_and_keeps_every_row_after_two()
    {
        using var rig = Rig();
        var report = UIM.ResolveUIEntity<UIPReport>()!;
        var (names, phrases, news) = FourRaids();
        _ = report.ShowNews(names, phrases, news);
        rig.StepUntil("the report", () => report.GameObject.ActiveSelf, 1f);

        Assert.Equal(4, report.CountRavange);
        Assert.Equal(4, rig.Data.CurrentReport.Value);
        Assert.True(rig.Data.BlockedUiActions.Value);
        // The report has six rows ready; those beyond the four raids are switched off, not left
        // with old content.
        Assert.Equal(new[] { true, true, true, true, false, false }, report.NewsEntries.Select(r => r.GameObject.ActiveSelf));
        var theft = report.NewsEntries[1];
        Assert.Equal(("Tilly Turnipseed", "stole from you:", "<sprite=9> 30,000"), (theft.TextName!.Value, theft.TextFrase!.Value, theft.Text!.Value));
        Assert.Same(report.ThiefSprite, theft.RightAvatar!.Sprite);
        Assert.Equal(report.Colors[1], theft.BG!.Color);
        // Row 0 shows the attack picture although the third list calls it a theft, so the kind
        // does not come from that list.
        Assert.Same(report.AttackSprite, report.NewsEntries[0].RightAvatar!.Sprite);

        // a revenge on the theft: a thief raid on that raider
        ScreenNavigationTests.Click(rig, theft.RevengeButton!);
        // A revenge uses up one of the four and makes the raider the current enemy, replacing the
        // stored name before the raid begins.
        Assert.Equal(3, report.CountRavange);
        Assert.Equal("Tilly Turnipseed", rig.Data.CurrentEnemyName.Value);
        Assert.Equal(ScreenState.Transition, rig.Screen.CurrentScreenState.Value);
        Assert.Equal(1, rig.Count("Theft4"));
        rig.StepUntil("the thief raid", () => rig.Screen.CurrentScreenState.Value == ScreenState.Steal, 6f);
        Assert.False(rig.Data.BlockedUiActions.Value || rig.Data.BlockedFieldActions.Value);

        // the report opened again still offers every row; a revenge on the attack pays energy
        var gameplay = UIM.ResolveUIEntity<UIPGameplay>()!;
        rig.Screen.SetScreenToField(true);
        rig.Step();
        Assert.True(gameplay.OpenReportButton!.GameObject.ActiveSelf);
        ScreenNavigationTests.Click(rig, gameplay.OpenReportButton);
        rig.StepUntil("the report again", () => report.GameObject.ActiveSelf, 1f);
        // The row already avenged is still listed: using a revenge lowers the count but removes no
        // row.
        Assert.Equal(4, report.NewsEntries.Count(r => r.GameObject.ActiveSelf));
        // Current and owed energy are added together because the gain may be held as owed instead
        // of being credited straight away. The click must raise the sum by 1 or 2.
        var energy = rig.Data.CurrentEnergy.Value + rig.Data.OwedEnergy.Value;
        ScreenNavigationTests.Click(rig, report.NewsEntries[0].RevengeButton!);
        Assert.Equal(2, report.CountRavange);
        // The stored count follows the panel's own: four raids less a theft and an attack avenged
        // leave 2.
        Assert.Equal(2, rig.Data.CurrentReport.Value);
        Assert.Equal("Wobbly Wendel", rig.Data.CurrentEnemyName.Value);
        Assert.InRange(rig.Data.CurrentEnergy.Value + rig.Data.OwedEnergy.Value - energy, 1, 2);
    }
}
