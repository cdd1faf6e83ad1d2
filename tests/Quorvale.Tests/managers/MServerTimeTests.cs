/*
 * Checks how MServerTime reads and verifies the time server's signed answer, and which clock the
 * game goes by as a result. One theory feeds raw replies to CheckSignTime. The other tests use
 * StartAgainst to run a game against a development server whose clock is set apart from the
 * device's. Energy tells which clock counted: the stored period began at the server's "now", so it
 * grows only if a later time is believed.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Time.Testing;
using Quorvale.AppManagers;
using Quorvale.Tests.ServerTests;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

public sealed class MServerTimeTests : IDisposable
{
    // the headless device clock starts here; the server's clock is a day behind it, as if the device had been set forward
    private static readonly long DeviceNow = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
    private static readonly long ServerNow = DeviceNow - 86_400;

    private readonly GameStateFixture _game = new();
    private readonly HttpWebClient _web = new();
    /// <summary>
    /// The fake clock stands still unless it is advanced, so the server's answer is exactly
    /// ServerNow however long the test takes.
    /// </summary>
    private readonly DevServerFixture _server = new(clock: new FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(ServerNow)));

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
        _web.Dispose();
    }

    /// <summary>
    /// Builds replies with the server's own code, so the tests also hold the two ends to one
    /// format.
    /// </summary>
    private static byte[] Reply(int time, string salt, string query) => Server.TimeEndpoint.Reply(time, salt, query);

    public static TheoryData<string, byte[], bool, int> Replies()
    {
        const string q = "pid=QUORVALE&sign=17";
        var good = Reply(42, DevServerFixture.Salt, q);
        // A copy, because the first two rows still need the intact reply.
        var forged = (byte[])good.Clone();
        // Byte 19 is the last of the digest. The four time bytes stay whole, so the row still
        // expects 42 to be read.
        forged[19] ^= 1;
        // The time is read even when the check fails: 01 02 is filled up with zeros to 01 02 00
        // 00, which is 16908288, and reported as not valid. A caller must therefore go by the
        // result before using the time.
        return new TheoryData<string, byte[], bool, int>
        {
            { "00 00 00 2A signed", good, true, 42 },
            { "bytes past the twentieth ignored", [.. good, 1, 2, 3], true, 42 },
            { "one digest bit changed", forged, false, 42 },
            { "signed with another salt", Reply(42, "ffffffffffffffffffffffffffffffff", q), false, 42 },
            { "signed for another query", Reply(42, DevServerFixture.Salt, "pid=QUORVALE&sign=18"), false, 42 },
            { "a short answer counts as zeros", [0x01, 0x02], false, 0x01020000 },
            { "negative times read as signed", Reply(-2, DevServerFixture.Salt, q), true, -2 },
        };
    }

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_answer_is_a_big_endian_time_and_a_digest_of_salt_time_and_query(string why, byte[] reply, bool valid, int time)
    {
        Assert.True(valid == MServerTime.CheckSignTime(reply, "pid=QUORVALE&sign=17", DevServerFixture.Salt, out var read), why);
        Assert.Equal(time, read);
    }

    /// <summary>A game whose energy period started at the server's "now", with energy well below its maximum.</summary>
    private void StartAgainst(string? host, string salt)
    {
        // By the server's clock no time has passed and energy stays at 10. By the device's clock
        // 86400 s have passed, which at 720 s a point is 120 points, so energy fills up to 50.
        _game.Store.SetInt("CurrentEnergy", 10);
        _game.Store.SetInt("MaxEnergy", 50);
        _game.Store.SetInt("EnergyRegenEnabled", 1);
        _game.Store.SetInt("MinutesToRestoreEnergy", 12);
        _game.Store.SetString("EnergyTime", ServerNow.ToString(CultureInfo.InvariantCulture));
        _game.Start((_, platform) =>
        {
            platform.Web = _web;
            platform.Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                [MServerTime.HostSetting] = host,
                [MServerTime.SaltSetting] = salt,
                ["Web:TimeoutSeconds"] = "5",
            }).Build();
        }, withServerTime: true);
    }

    private MServerTime Time => Managers.Resolve<MServerTime>()!;

    [Fact]
    public void A_verified_server_time_is_the_clock_so_a_device_set_forward_restores_no_energy()
    {
        StartAgainst(_server.BaseUrl, DevServerFixture.Salt);

        Assert.Equal(ServerNow, _game.Data.CurrentTime.Value);
        Assert.Equal(10, _game.Data.CurrentEnergy.Value);
        Assert.Equal(0, Time.ErrorsCount);
        Assert.True(_game.Log.Contains($"[MServerTime]: Server time {ServerNow} from {_server.BaseUrl} accepted."));
        // The salt is the shared secret behind the signature, so it must not turn up in any log
        // line.
        Assert.DoesNotContain(_game.Log.Entries, e => e.Message.Contains(DevServerFixture.Salt, StringComparison.Ordinal));
    }

    [Fact]
    public void A_signed_answer_from_the_far_future_is_the_clock_and_energy_stops_at_its_maximum()
    {
        // the last moment a signed 32-bit answer can name: eleven years of restoration, held at the ceiling
        var far = new DateTimeOffset(2038, 1, 19, 3, 14, 0, TimeSpan.Zero);
        using var future = new DevServerFixture(clock: new FakeTimeProvider(far));
        StartAgainst(future.BaseUrl, DevServerFixture.Salt);

        // The range leaves room for the seconds the game's clock may gain from frames stepped
        // after the answer.
        Assert.InRange(_game.Data.CurrentTime.Value, far.ToUnixTimeSeconds(), far.ToUnixTimeSeconds() + 10);
        Assert.Equal(50, _game.Data.CurrentEnergy.Value);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevelKind.Error);
        // Two more seconds let the timed logic run again, to show that it does not add points
        // beyond the ceiling.
        _game.Host.StepSeconds(2f);
        Assert.Equal(50, _game.Data.CurrentEnergy.Value);
    }

    [Fact]
    public void A_forged_answer_changes_nothing_and_is_a_warning()
    {
        // The game is given another salt than the server signs with, so a genuine answer looks
        // forged to it.
        StartAgainst(_server.BaseUrl, "ffffffffffffffffffffffffffffffff");

        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains("failed its signature check"));
        // the device's day ahead is what the clock says, as it would with no time server at all (the headless device
        // clock moves on with the frames stepped while the answer was awaited)
        Assert.InRange(_game.Data.CurrentTime.Value, DeviceNow, DeviceNow + 10);
        Assert.Equal(50, _game.Data.CurrentEnergy.Value);
        // A reply with a wrong signature is still a reply, so it does not count as a failed
        // request.
        Assert.Equal(0, Time.ErrorsCount);
    }

    [Fact]
    public async Task With_no_host_nothing_is_asked_and_the_device_clock_counts()
    {
        StartAgainst(null, DevServerFixture.Salt);

        Assert.Equal(DeviceNow, _game.Data.CurrentTime.Value);
        Assert.Equal(50, _game.Data.CurrentEnergy.Value);
        // Already completed, with null for "no time", so code that waits for the first answer is
        // not held up when there is no host.
        Assert.True(Time.FirstAnswer.IsCompleted);
        Assert.Null(await Time.FirstAnswer);
        Assert.True(_game.Log.Contains("[MServerTime]: No usable time host and salt (Time:Host, Time:Salt); the device clock is used."));
    }

    [Fact]
    public async Task Failed_requests_count_up_and_a_good_answer_resets_the_count()
    {
        // A server without a salt answers 503, which gives a steady failure.
        using var unsalted = new DevServerFixture(salt: null);
        StartAgainst(unsalted.BaseUrl, DevServerFixture.Salt);
        // The start makes the first request itself; the two calls below bring the count to 3.
        Assert.Equal(1, Time.ErrorsCount);
        for (var i = 0; i < 2; i++)
        {
            var call = Time.CallServer();
            // Frames are pumped until the call completes, instead of awaiting it at once, since
            // awaiting here would stop the game from stepping.
            _game.PumpUntil("a time request", () => call.IsCompleted);
        }
        Assert.Equal(3, Time.ErrorsCount);
        Assert.Contains("HTTP 503", Time.LastError);
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains($"Time request to {unsalted.BaseUrl} failed"));

        // The host is read again for each call, so the running game turns to the working server
        // without a restart.
        _game.Host.Engine.Platform.Settings[MServerTime.HostSetting] = _server.BaseUrl;
        var good = Time.CallServer();
        _game.PumpUntil("a time request", () => good.IsCompleted);
        Assert.Equal(ServerNow, await good);
        Assert.Equal(0, Time.ErrorsCount);
    }
}
