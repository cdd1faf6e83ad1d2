using Quorvale.Configs;
using Quorvale.Tests.ManagerTests;
using Xunit.Abstractions;

namespace Quorvale.Tests.Configs;

/// <summary>
/// Plays the shipped starting items and item sequence with a greedy player (it merges every pair it can, at once)
/// against the tutorial's waits, and checks that every lesson can be finished at the spawn count the tutorial
/// waits for, on a field of 9 cells (10 in the second village), without running out of energy or coins.
/// </summary>
public sealed class TutorialSequenceTests
{
    private readonly ITestOutputHelper _out;

    public TutorialSequenceTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_greedy_player_reaches_every_tutorial_goal_at_its_spawn_count()
    {
        var content = GameContent.Load(GameStateFixture.ContentFolder);
        var run = new GreedyField(content);
        var core = content.Core;
        var prices = content.VillagePrices;
        var sequence = content.Sequence.Sequence;
        Assert.True(sequence.Length >= 61, "the sequence must reach the coin lesson's spawn count");

        // Step 0: the first grade is bought with the start coins.
        var village0 = prices.GetFullPriceForVillage(0);
        Assert.True(core.StartMoney >= prices.GetPriceForBuild(0, 0, 0));
        run.Money = core.StartMoney - prices.GetPriceForBuild(0, 0, 0);
        var village0Left = Enumerable.Range(0, 5).SelectMany(b => Enumerable.Range(0, 4).Select(g => prices.GetPriceForBuild(0, b, g))).Sum()
                           - prices.GetPriceForBuild(0, 0, 0);

        // Step 3: the only pair on the new field is two coins, merged to grade 1.
        Assert.All(run.Pairs(), p => Assert.Equal(FieldItemTypes.Coin, p.Type));
        Assert.Contains((FieldItemTypes.Coin, 1), run.MergeAll());

        var attackRaidDone = false;
        var coinTopAt = -1;
        for (var n = 1; n <= 61; n++)
        {
            var cells = n <= 44 ? 9 : 10;
            Assert.True(run.Items.Count < cells, $"the field is full before spawn {n}: {run}");
            Assert.True(run.Energy > 0, $"no energy left for spawn {n}");
            run.Spawn(sequence[n - 1]);

            if (n == 3) Assert.All(run.Pairs(), p => Assert.Equal(FieldItemTypes.Coin, p.Type)); // steps 5 and 6 highlight coins
            var results = run.MergeAll();
            bool Made(FieldItemTypes t, int g) => results.Contains((t, g));

            // Steps 5 and 6 run with the spawn button blocked: both merges must be there at spawn 3.
            if (n == 3) Assert.True(Made(FieldItemTypes.Coin, 1) && Made(FieldItemTypes.Coin, 2), "coins to grade 2 at spawn 3");
            if (n < 8) Assert.False(Made(FieldItemTypes.Attack, 2), $"the first dragon came early, at spawn {n}");
            if (n == 8)
            {
                Assert.True(Made(FieldItemTypes.Attack, 2), "attack items to grade 2 at spawn 8");
                run.Money += core.AttackActionMoney * 2;
                attackRaidDone = true;
            }
            // The shield lesson has no way out if its shield was merged before the spawn button is blocked.
            if (n < 16) Assert.False(Made(FieldItemTypes.Shield, 2), $"a grade-2 shield at spawn {n} would leave the shield lesson stuck");
            if (n == 16) Assert.True(Made(FieldItemTypes.Shield, 2), "shields to grade 2 at spawn 16");
            if (n < 38) Assert.False(Made(FieldItemTypes.Thief, 3), $"the first thief came early, at spawn {n}");
            if (n == 38)
            {
                Assert.True(Made(FieldItemTypes.Thief, 3), "thieves to grade 3 at spawn 38");
                run.Money += core.ThieftActionMoney * 2 * 4 / 3; // the tutorial's digs are 1, 1 and 2
            }
            // Dragons after the first: a shielded enemy in the thief lesson, then ordinary raids (counted at their worst).
            if (n > 8 && Made(FieldItemTypes.Attack, 2)) run.Money += core.AttackShieldedActionMoney * (n <= 44 ? 2 : 3);
            if (Made(FieldItemTypes.Coin, 4))
            {
                Assert.True(n > 44, $"coins reached grade 4 at spawn {n}, before the coin lesson begins");
                coinTopAt = n;
            }
            if (n == 44)
            {
                Assert.True(run.Money >= village0Left, $"{run.Money} coins at spawn 44, the first village needs {village0Left} more");
                _out.WriteLine($"spawn 44: {run.Money} coins for the {village0Left} the first village still costs ({village0} in all)");
                run.Money -= village0Left;
                run.Energy += core.EnergyChest;
            }
            _out.WriteLine($"{n,2} {sequence[n - 1],-6} {run}");
        }
        Assert.True(attackRaidDone);
        Assert.InRange(coinTopAt, 45, 61);
        _out.WriteLine($"after spawn 61: {run.Energy} energy, {run.Money} coins");
    }

    /// <summary>The field as a bag of items; merging needs only equal type and grade, never positions.</summary>
    private sealed class GreedyField
    {
        private readonly Dictionary<FieldItemTypes, FieldItemTypeInfo> _kinds;
        private readonly int _anyMerge;

        public GreedyField(GameContent content)
        {
            _kinds = content.Skins[0].CommonItemTypes.ToDictionary(e => e.Key, e => e.Value);
            _anyMerge = content.Core.AnyMerge;
            Energy = content.Core.StartEnergy;
            Items = content.Sequence.StartingItems.Select(t => (t, 0)).ToList();
        }

        public List<(FieldItemTypes Type, int Grade)> Items { get; }
        public int Money { get; set; }
        public int Energy { get; set; }

        public void Spawn(FieldItemTypes type)
        {
            Items.Add((type, 0));
            Energy--;
        }

        public IEnumerable<(FieldItemTypes Type, int Grade)> Pairs() =>
            Items.GroupBy(i => i).Where(g => g.Count() > 1 && g.Key.Grade < _kinds[g.Key.Type].MaxGrade).Select(g => g.Key);

        /// <summary>Merges until no pair is left; the results, in order.</summary>
        public List<(FieldItemTypes, int)> MergeAll()
        {
            var results = new List<(FieldItemTypes, int)>();
            while (Pairs().OrderBy(p => p.Grade).FirstOrDefault() is { } pair && Items.Count(i => i == pair) > 1)
            {
                Items.Remove(pair);
                Items.Remove(pair);
                var merged = (pair.Type, pair.Grade + 1);
                var kind = _kinds[pair.Type];
                if (!(merged.Item2 == kind.MaxGrade && kind.ConsumeOnMaxReached)) Items.Add(merged);
                Money += _anyMerge;
                results.Add(merged);
            }
            return results;
        }

        public override string ToString() =>
            $"{Items.Count} cells [{string.Join(" ", Items.OrderBy(i => i.Type).ThenBy(i => i.Grade).Select(i => $"{i.Grade}{i.Type}"))}] energy {Energy} coins {Money}";
    }
}
