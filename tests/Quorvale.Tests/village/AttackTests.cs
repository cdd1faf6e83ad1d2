/*
 * Covers attacks on an enemy village, first as plain rules for rewards, texts, draws and avatars,
 * then as whole attacks played through the screen manager. An attack chooses or takes an enemy,
 * records the reward as owed, pays it during the flight, opens the attack window, waits for a hit
 * on a building and shows the result until it is confirmed. The pay is settled before the hit, so
 * the draw decides only whether the building falls. Times are measured on the engine clock between
 * these stages, and the last tests look at the enemy card and the flight of a won shield.
 */
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Typography;

namespace Quorvale.Tests.Village;

public class AttackTests
{
    /// <summary>
    /// The money is five times one of the two base amounts: 150 × 5 = 750 without a shield, 50 × 5
    /// = 250 with one. A revenge still returns that money figure but adds energy, 2 or 1 when
    /// shielded; the full revenge test shows that the energy is what gets paid.
    /// </summary>
    [Theory]
    [InlineData(false, false, 750, 0)]
    [InlineData(true, false, 250, 0)]
    [InlineData(false, true, 750, 2)]
    [InlineData(true, true, 250, 1)]
    public void Village_three_pays_five_times_the_balance_and_a_revenge_pays_energy(bool shielded, bool revenge, int money, int energy) =>
        Assert.Equal((money, energy), AttackRules.Reward(shielded, revenge, 3, 150, 50));

    [Fact]
    public void The_result_texts_name_the_enemy_and_the_reward_with_its_icon()
    {
        // The culture is static and would carry over into other tests, so it is fixed here for the
        // comma in 12,500 and put back to null in the finally block even if an assertion fails.
        NumberText.Culture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal("You attacked \n<color=purple><b>Mossy Magda</b></color> ", AttackRules.FirstText("Mossy Magda", false));
            Assert.Equal("Your attack on \n<color=purple><b>Mossy Magda</b></color> village", AttackRules.FirstText("Mossy Magda", true));
            Assert.Equal("village and won <color=orange><b>12,500</b></color>  <sprite=12>", AttackRules.SecondText(12500, 0, false, false));
            Assert.Equal("was blocked. You earned <color=orange><b>3,000</b></color>  <sprite=12>", AttackRules.SecondText(3000, 0, false, true));
            // For a revenge the money argument is passed but ignored: the text shows the 2 energy
            // and a different icon.
            Assert.Equal("village and won <color=orange><b>2</b></color>  <sprite=10>", AttackRules.SecondText(12500, 2, true, false));
        }
        finally { NumberText.Culture = null; }
    }

    /// <summary>
    /// The boundary is inclusive: 50 still knocks the building down and 51 does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(50, true)]
    [InlineData(51, false)]
    [InlineData(99, false)]
    public void Draws_up_to_fifty_knock_the_building_down(int draw, bool down) => Assert.Equal(down, AttackRules.KnocksDown(draw));

    [Fact]
    public void An_enemy_name_has_one_avatar_by_a_hash_that_does_not_change_between_runs()
    {
        Assert.Equal(2166136261u, NameAvatar.Hash(""));
        // This is the 32-bit FNV-1a hash of "a". The built-in string hash of .NET differs from
        // process to process, so it could not be pinned to a number or keep a name's avatar the
        // same.
        Assert.Equal(3826002220u, NameAvatar.Hash("a"));
        // The second string is a separate object with the same characters, so the hash must depend
        // on content and not on identity.
        Assert.Equal(NameAvatar.Hash("Mossy Magda"), NameAvatar.Hash(new string("Mossy Magda".ToCharArray())));
        Assert.All(new[] { "", "Baron Puddlewick", "Queen Quibble", "\u00c5sa \u00d8" }, n => Assert.InRange(NameAvatar.Index(n, 16), 0, 15));
        // With no avatars the index is 0, where a plain remainder would divide by zero.
        Assert.Equal(0, NameAvatar.Index("anyone", 0));
        // The magnitude of int.MinValue is 2147483648, one more than an int can hold, so the
        // expected value is worked out as a long. For -21 the magnitude 21 leaves 5 after division
        // by 16.
        Assert.Equal((int)(2147483648L % 16), NameAvatar.Position(int.MinValue, 16));
        Assert.Equal(5, NameAvatar.Position(-21, 16));
    }

    /// <summary>
    /// The base of 100 is tripled for village value 0, then scaled by the factor: 300 × 1.1 = 330.
    /// </summary>
    [Theory]
    [InlineData(1f, 300)]
    [InlineData(1.1f, 330)]
    public void An_enemy_of_the_first_village_is_shown_with_three_hundred_to_three_hundred_thirty_coins(float f, int coins) =>
        Assert.Equal(coins, AttackRules.EnemyMoney(f, 100, 0));

    /// <summary>
    /// The tests that compute their expected pay pass village 3 to the reward rule and add it to
    /// 1000 coins, so these defaults and those figures have to change together.
    /// </summary>
    private static FieldRig Rig(int village = 3, string enemy = "") =>
        ScreenNavigationTests.Rig(village: village, money: 1000, more: new Dictionary<string, object> { ["CurrentEnemyName"] = enemy });

    /// <summary>
    /// This is the engine's time, which moves with stepped frames, so the narrow ranges below do
    /// not depend on how fast the machine is.
    /// </summary>
    private static double Now(FieldRig rig) => rig.Engine.Time.Time;

    [Fact]
    public void An_attack_pays_while_the_dragon_flies_and_the_tap_knocks_the_building_down_on_a_draw_of_fifty()
    {
        using var rig = Rig();
        var expected = AttackRules.Reward(false, false, 3, rig.Config.Core.AttackActionMoney, rig.Config.Core.AttackShieldedActionMoney).Money;
        // 50 is the highest draw that still knocks a building down, which makes the outcome
        // certain and tests the edge in a full attack.
        rig.Screen.FateDraw = () => 50;
        // Set by hand so the test can see the block last through the hit and be released when the
        // result appears.
        rig.Data.BlockedItemButton.Value = true;
        var done = 0;
        var start = Now(rig);
        _ = rig.Screen.MoveScreenToAttack(false, null, () => done++, true, false, null);

        // a first enemy is chosen at once and shown on the field; the reward is owed from the call
        var enemy = rig.Data.CurrentEnemyName.Value;
        Assert.Contains(enemy, rig.Config.EnemyNames.Names);
        Assert.Equal(expected, rig.Data.OwedCoins.Value);
        Assert.Equal(ScreenState.Transition, rig.Screen.CurrentScreenState.Value);
        rig.Step();   // the new village's buildings join their system at the end of the frame
        Assert.All(rig.Screen.CurrentEnemyVillage!.Buildings, b => Assert.True(b.Crosshair!.ActiveSelf));

        rig.StepUntil("the coins", () => rig.Data.Money.Value == 1000 + expected, 5f);
        Assert.InRange(Now(rig) - start, 4.2, 4.26);
        // The coins move from owed to paid: as soon as the balance has risen, nothing may stay
        // owed, or the reward could be counted twice.
        Assert.Equal(0, rig.Data.OwedCoins.Value);
        var window = UIM.ResolveUIEntity<UIWAttack>()!;
        rig.StepUntil("the attack window", () => window.GameObject.ActiveSelf, 3f);
        Assert.InRange(Now(rig) - start, 6.1, 6.2);
        Assert.Equal(ScreenState.Attack, rig.Screen.CurrentScreenState.Value);
        Assert.Equal(enemy, window.EnemyName!.Value);
        Assert.False(window.BotBlock!.ActiveSelf);

        var target = rig.Screen.CurrentEnemyVillage.Buildings[2];
        rig.Tap(target.Crosshair!.Transform.Position);
        // One tap removes the crosshairs from all the buildings at once, so the choice cannot be
        // made a second time.
        Assert.All(rig.Screen.CurrentEnemyVillage.Buildings, b => Assert.False(b.Crosshair!.ActiveSelf));
        Assert.True(rig.Data.BlockedItemButton.Value);
        var hit = Now(rig);
        rig.StepUntil("the building to fall", () => target.AttakedPlace!.ActiveSelf, 2.5f);
        // The standing picture is switched off when the attacked one comes on, so the two do not
        // show together.
        Assert.False(target.GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!.Enabled);
        Assert.Equal(1, rig.Count("DestroyBuilding"));
        rig.StepUntil("the result", () => window.BotBlock.ActiveSelf, 2f);
        Assert.InRange(Now(rig) - hit, 2.45, 2.55);
        Assert.False(rig.Data.BlockedItemButton.Value || rig.Data.BlockedFieldActions.Value);
        Assert.Equal(AttackRules.FirstText(enemy, false), window.RewardDisplay!.Value);
        Assert.Equal(AttackRules.SecondText(expected, 0, false, false), window.RewardDisplaySecond!.Value);

        ScreenNavigationTests.Click(rig, window.RewardConfirmButton!);
        rig.StepUntil("the way home", () => rig.Screen.CurrentScreenState.Value == ScreenState.Field, 3f);
        Assert.Equal(1, done);
        Assert.False(window.GameObject.ActiveSelf);
        // Confirming only closes the window and leads home. The balance is the same as when the
        // coins landed, about four seconds into the attack.
        Assert.Equal(1000 + expected, rig.Data.Money.Value);
        Assert.Equal(new[] { "Start", "Finish" }, rig.Analytics.Events.Where(e => e.Event == "Battle").Select(e => e.Properties["Action"]));
    }

    [Fact]
    public void A_shielded_enemy_blocks_the_attack_the_building_stands_and_the_pay_is_smaller()
    {
        using var rig = Rig(enemy: "Queen Quibble");
        var expected = AttackRules.Reward(true, false, 3, rig.Config.Core.AttackActionMoney, rig.Config.Core.AttackShieldedActionMoney).Money;
        _ = rig.Screen.MoveScreenToAttack(true, null, null, true, false, null);
        // A name already stored is kept for an ordinary attack, unlike the first test, where none
        // was set and one was chosen from the configured list.
        Assert.Equal("Queen Quibble", rig.Data.CurrentEnemyName.Value);
        var window = UIM.ResolveUIEntity<UIWAttack>()!;
        rig.StepUntil("the attack window", () => window.GameObject.ActiveSelf, 7f);
        var target = rig.Screen.CurrentEnemyVillage!.Buildings[0];
        // Calls the hit directly instead of tapping the crosshair, so this test does not depend on
        // where the building is on screen.
        rig.Screen.Hit(target);
        rig.StepUntil("the result", () => window.BotBlock!.ActiveSelf, 3f);

        // A blocked attack leaves the normal picture on and starts neither the ruin nor its
        // particles, while the smaller pay has still arrived.
        Assert.True(target.GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!.Enabled);
        Assert.False(target.AttakedPlace!.ActiveSelf || target.AttakedParticles!.ActiveSelf);
        Assert.Equal(1, rig.Count("AttakedShield"));
        Assert.Equal(1000 + expected, rig.Data.Money.Value);
        Assert.Equal(AttackRules.FirstText("Queen Quibble", true), window.RewardDisplay!.Value);
        Assert.Equal(AttackRules.SecondText(expected, 0, false, true), window.RewardDisplaySecond!.Value);
    }

    [Fact]
    public void A_revenge_strikes_the_raider_pays_energy_later_and_a_new_enemy_follows()
    {
        using var rig = Rig(enemy: "Queen Quibble");
        var energy = rig.Data.CurrentEnergy.Value;
        var start = Now(rig);
        _ = rig.Screen.MoveScreenToAttack(false, null, null, true, true, "Hob Hollowtoe");
        // The raider's name replaces the stored enemy at once, so the window and the result texts
        // speak of the raider.
        Assert.Equal("Hob Hollowtoe", rig.Data.CurrentEnemyName.Value);
        Assert.Equal(2, rig.Data.OwedEnergy.Value);
        // the attack asked for meanwhile is ignored once the enemy village is shown
        rig.StepUntil("the energy", () => rig.Data.CurrentEnergy.Value == energy + 2, 10f);
        // Energy lands at about 9.2 seconds, five seconds later than coins do in an ordinary
        // attack, and the money stays at 1000 throughout.
        Assert.InRange(Now(rig) - start, 9.2, 9.26);
        Assert.Equal(1000, rig.Data.Money.Value);
        var window = UIM.ResolveUIEntity<UIWAttack>()!;
        rig.StepUntil("the attack window", () => window.GameObject.ActiveSelf, 3f);
        Assert.Equal("Hob Hollowtoe", window.EnemyName!.Value);
        // A second attack is asked for while the first is still waiting for its hit. The counter
        // staying at 1 shows that the call started nothing.
        _ = rig.Screen.MoveScreenToAttack(false, null, null, true, false, null);
        Assert.Equal(1, rig.Screen.RaidsStarted);

        // 99 is over the limit of 50, so the building survives. Unlike a shielded attack, the
        // particles still play, which tells a miss from a block.
        rig.Screen.FateDraw = () => 99;
        var target = rig.Screen.CurrentEnemyVillage!.Buildings[1];
        rig.Screen.Hit(target);
        rig.StepUntil("the result", () => window.BotBlock!.ActiveSelf, 3f);
        Assert.True(target.AttakedParticles!.ActiveSelf);
        Assert.False(target.AttakedPlace!.ActiveSelf);
        Assert.Equal(AttackRules.SecondText(0, 2, true, false), window.RewardDisplaySecond!.Value);
        ScreenNavigationTests.Click(rig, window.RewardConfirmButton!);
        // The raider is not kept as the next target: once the revenge is confirmed, the stored
        // name comes from the configured list again.
        Assert.Contains(rig.Data.CurrentEnemyName.Value, rig.Config.EnemyNames.Names);
    }

    [Fact]
    public void The_field_shows_the_next_enemy_once_there_is_one_with_its_avatar_and_coins()
    {
        using var rig = Rig(village: 1);
        var display = rig.Engine.FindObjectsOfType<CFieldEnemyDisplay>(includeInactive: true).Single();
        // The card starts hidden because no enemy is named yet. Setting the name is enough to
        // bring it up, with its avatar and coins filled in, by the next frame.
        Assert.False(display.Card!.ActiveSelf);

        rig.Data.CurrentEnemyName.Value = "Granny Gumdrop";
        rig.Step();
        Assert.True(display.Card.ActiveSelf);
        Assert.Equal("Granny Gumdrop", display.EnemyNameText!.Text);
        var avatars = rig.Config.Avatars.AvatarIcons;
        Assert.Equal(avatars[NameAvatar.Index("Granny Gumdrop", avatars.Length)], display.AvatarSpriteRenderer!.Sprite!.Name);
        // Village value 1 doubles what value 0 gives in the rule test above: the base amount times
        // 2 times 3. The upper limit is that figure times 1.1, with the fraction cut off.
        var three = rig.Config.Core.ThieftActionMoney * 2 * 3;
        Assert.InRange(rig.Data.CurrentEnemyMoney.Value, three, (int)(three * 1.1f));
        Assert.Equal(rig.Data.CurrentEnemyMoney.Value.ToString("N0", System.Globalization.CultureInfo.GetCultureInfo("en-US")), display.EnemyMoneyText!.Text);
    }

    [Fact]
    public void A_won_shield_rises_then_shrinks_into_its_slot_before_it_counts()
    {
        using var rig = ScreenNavigationTests.Rig(more: new Dictionary<string, object> { ["Shields"] = 1 });
        var panel = UIM.ResolveUIEntity<UIPShield>()!;
        // One shield is already owned and fills slot 0, so the new one is sent to index 1 and its
        // landing place is read from that slot.
        var slot = UIM.ResolveUIEntity<UIPGameplay>()!.ShieldDisplay[1].RectTransform.ScreenRect;
        var landed = 0;
        rig.Fly.AnimateShield(System.Numerics.Vector2.Zero, 1, true, _ => landed++);
        rig.Step();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(UIPShield.ShowCentre, panel.TransShield!.AnchoredPosition);
        // At nine tenths of the duration the callback must not have run, so the shield does not
        // count while it is still in flight.
        rig.Seconds(panel.Duraction * 0.9f);
        Assert.Equal(0, landed);
        rig.StepUntil("the shield to land", () => landed == 1, 1f);
        var centre = panel.TransShield.AnchoredPosition;
        Assert.InRange(centre.X, slot.X, slot.X + slot.Width);
        Assert.InRange(centre.Y, slot.Y, slot.Y + slot.Height);
        rig.StepUntil("the panel to hide", () => !panel.GameObject.ActiveSelf, 1f);
        // The flight has to be taken off the running count as well, otherwise the game would go on
        // believing that something is in the air.
        Assert.Equal(0, rig.Fly.InFlight);
    }
}
