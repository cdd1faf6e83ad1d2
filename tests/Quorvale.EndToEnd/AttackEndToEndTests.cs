/*
 * Plays one whole attack in a headless game, steering it with JSON commands and reading its state
 * and object tree back. Until steps the game until an object shows and gives its centre, which the
 * next drag or click uses. The test follows the coins throughout: the total fixed just after the
 * merge must be the balance once the player is home.
 */
using System.Text.Json;

namespace Quorvale.EndToEnd;

/// <summary>An attack played through the automation driver: two attack items merged to the top grade, a building hit, the reward taken home.</summary>
public sealed class AttackEndToEndTests : IDisposable
{
    private readonly DataFolder _folder = new("quorvale-attack-");

    public void Dispose() => _folder.Dispose();

    private static JsonElement Ok(JsonElement a)
    {
        Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString());
        return a;
    }

    private static JsonElement State(GameProcess game) => Ok(game.Send("""{"cmd":"state"}"""));

    /// <summary>
    /// Takes the first object that matches and has a rect, read as x, y, width, height: [100, 200,
    /// 40, 60] gives (120, 230). JsonElement is a struct, so a search without a match yields an
    /// Undefined element, turned into null here.
    /// </summary>
    private static (double X, double Y)? Centre(GameProcess game, Func<string, bool> path)
    {
        var o = Ok(game.Send("""{"cmd":"tree"}""")).GetProperty("objects").EnumerateArray()
            .FirstOrDefault(e => path(e.GetProperty("path").GetString()!) && e.TryGetProperty("rect", out _));
        if (o.ValueKind == JsonValueKind.Undefined) return null;
        var r = o.GetProperty("rect");
        return (r[0].GetDouble() + r[2].GetDouble() / 2, r[1].GetDouble() + r[3].GetDouble() / 2);
    }

    /// <summary>
    /// Waits in game frames, not wall time: it looks, then steps 6 frames, so 3 seconds at 60
    /// frames each means 31 looks. The step's answer is checked too, so a refused command fails at
    /// once.
    /// </summary>
    private static (double X, double Y) Until(GameProcess game, string what, Func<string, bool> path, int seconds)
    {
        for (var i = 0; i <= seconds * 10; i++)
        {
            if (Centre(game, path) is { } c) return c;
            Ok(game.Send("""{"cmd":"frames","n":6}"""));
        }
        throw new Xunit.Sdk.XunitException($"no {what} within {seconds} s");
    }

    [Fact]
    public void Two_attack_items_merged_a_building_hit_and_the_coins_are_home()
    {
        _folder.Seed("('GDPR', 0, 1), ('CurrentTutorStep', 0, 14), ('GamesPlayed', 0, 2), ('Money', 0, 1000)," +
                     " ('Item_1:0', 2, '1Attack'), ('Item_2:0', 2, '1Attack')");
        using var game = new GameProcess("--headless", "--automation", "--seed", "4", "--data-dir", _folder.Path);
        Ok(game.Send("""{"cmd":"frames","n":120}"""));
        var from = Until(game, "the first attack item", p => p.EndsWith("FieldScreen/Cells/Cell_1_0", StringComparison.Ordinal), 3);
        var to = Until(game, "the second attack item", p => p.EndsWith("FieldScreen/Cells/Cell_2_0", StringComparison.Ordinal), 3);
        Ok(game.Send($$"""{"cmd":"drag","from":[{{from.X}},{{from.Y}}],"to":[{{to.X}},{{to.Y}}],"frames":12}"""));
        // the attack's coins are owed in the frame of the merge: village 1 pays twice the balance, shielded or not
        var core = Quorvale.Configs.GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Core;
        var merged = State(game);
        // Coins already landed and coins still owed are added, so the sum doesn't depend on how
        // many have arrived by this frame.
        var held = merged.GetProperty("money").GetInt32() + merged.GetProperty("owedCoins").GetInt32();
        // Taking off the 1000 seeded coins and the merge's own pay leaves the attack's pay, which
        // may be either of two amounts.
        Assert.Contains(held - 1000 - core.AnyMerge, new[] { 2 * core.AttackActionMoney, 2 * core.AttackShieldedActionMoney });

        // the dragon flies for five seconds before the enemy village shows, its window a second later
        for (var i = 0; i < 80 && State(game).GetProperty("screen").GetString() != "Attack"; i++) Ok(game.Send("""{"cmd":"frames","n":6}"""));
        // The loop above also ends after its 80 tries, 480 frames, so the screen is checked again
        // here.
        Assert.Equal("Attack", State(game).GetProperty("screen").GetString());
        Ok(game.Send("""{"cmd":"frames","n":70}"""));
        var target = Until(game, "a target on the enemy village", p => p.Contains("Village_", StringComparison.Ordinal) && p.EndsWith("/Building2/Crosshair", StringComparison.Ordinal), 1);
        Ok(game.Send($$"""{"cmd":"click","x":{{target.X}},"y":{{target.Y}}}"""));
        var confirm = Until(game, "the result", p => p.EndsWith("UIWAttack/BotBlock/RewardConfirmButton", StringComparison.Ordinal), 4);
        Ok(game.Send($$"""{"cmd":"click","x":{{confirm.X}},"y":{{confirm.Y}}}"""));
        for (var i = 0; i < 40 && State(game).GetProperty("screen").GetString() != "Field"; i++) Ok(game.Send("""{"cmd":"frames","n":6}"""));

        var home = State(game);
        Assert.Equal("Field", home.GetProperty("screen").GetString());
        // The raid itself adds nothing to the total taken at the merge; with nothing owed below,
        // each coin has landed once.
        Assert.Equal(held, home.GetProperty("money").GetInt32());
        Assert.Equal(0, home.GetProperty("owedCoins").GetInt32());
        // The seed put only the two attack items on the field, so no cell left filled means the
        // merged item was used up.
        Assert.Empty(home.GetProperty("cells").EnumerateObject());
        Ok(game.Send("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
