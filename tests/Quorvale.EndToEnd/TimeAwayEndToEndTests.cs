using System.Text.Json;
using Quorvale.Configs;

namespace Quorvale.EndToEnd;

/// <summary>The built game quit and started again hours later on the same data folder: energy and raids for the time away.</summary>
public sealed class TimeAwayEndToEndTests : IDisposable
{
    private readonly DataFolder _folder = new("quorvale-away-");
    private string _data => _folder.Path;

    public void Dispose() => _folder.Dispose();

    private void SeedStore() => _folder.Seed("('GDPR', 0, 1), ('CurrentTutorStep', 0, 14), ('CurrentVillageNumber', 0, 1)," +
                                             " ('Money', 0, 1000000), ('CurrentEnergy', 0, 10), ('MaxEnergy', 0, 50), ('EnergyRegenEnabled', 0, 1)," +
                                             " ('MinutesToRestoreEnergy', 0, 12)");

    private static JsonElement Ok(JsonElement a)
    {
        Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString());
        return a;
    }

    private static JsonElement Started(GameProcess game)
    {
        for (var i = 0; i < 100; i++)
        {
            var s = Ok(game.Send("""{"cmd":"state"}"""));
            if (s.TryGetProperty("screen", out var sc) && sc.GetString() == "Field" && s.TryGetProperty("secondsToNextEnergy", out var t)
                && t.ValueKind == JsonValueKind.Number) return s;
            Ok(game.Send("""{"cmd":"frames","n":6}"""));
        }
        throw new Xunit.Sdk.XunitException("the game did not reach the field: " + game.StandardError);
    }

    private static void Quit(GameProcess game)
    {
        Ok(game.Send("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void Energy_comes_back_and_raiders_come_for_the_hours_the_game_was_closed()
    {
        SeedStore();
        var theft = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Core.ThieftActionMoney * 2;
        using (var game = new GameProcess("--headless", "--automation", "--seed", "3", "--data-dir", _data, "--now", "2027-03-01T08:00:00Z"))
        {
            var s = Started(game);
            Assert.Equal((10, true, 0), (s.GetProperty("energy").GetInt32(), s.GetProperty("energyRestoring").GetBoolean(), s.GetProperty("raidsWhileAway").GetInt32()));
            // the clock jumping while the game runs is not time away: only the logic's own seconds count
            Ok(game.Send("""{"cmd":"advance","seconds":3600}"""));
            Ok(game.Send("""{"cmd":"frames","n":120}"""));
            Assert.Equal(10, Ok(game.Send("""{"cmd":"state"}""")).GetProperty("energy").GetInt32());
            Quit(game);
        }

        // six hours later: 30 periods of 12 minutes, and six raid attempts
        using (var game = new GameProcess("--headless", "--automation", "--seed", "3", "--data-dir", _data, "--now", "2027-03-01T14:00:03Z"))
        {
            var s = Started(game);
            Assert.Equal(40, s.GetProperty("energy").GetInt32());
            Assert.True(s.GetProperty("energyRestoring").GetBoolean());
            var countdown = s.GetProperty("secondsToNextEnergy").GetSingle();
            Assert.InRange(countdown, 700f, 720.02f);
            // with no shields and nothing built, an attack finds nothing to knock down: the raids in the report are the thefts
            var raids = s.GetProperty("raidsWhileAway").GetInt32();
            Assert.InRange(raids, 1, 6);
            Assert.Equal(1_000_000 - raids * theft, s.GetProperty("money").GetInt32());
            Quit(game);
        }

        // started again at once: that absence is not charged twice
        using (var game = new GameProcess("--headless", "--automation", "--seed", "3", "--data-dir", _data, "--now", "2027-03-01T14:01:00Z"))
        {
            var s = Started(game);
            Assert.Equal(0, s.GetProperty("raidsWhileAway").GetInt32());
            Assert.Equal(40, s.GetProperty("energy").GetInt32());
            Quit(game);
        }
    }
}
