/*
 * Talks to the development server over real HTTP and checks its balance documents, signed time,
 * legal pages, event intake and request limit. Each test has its own server, with a fixed clock
 * and an intake folder of its own, so stored events and used-up requests do not carry over. Tests
 * that need another setup, such as no salt or a tiny request budget, start a second server for
 * themselves.
 */
using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Quorvale.Configs;
using Quorvale.Server;

namespace Quorvale.Tests.ServerTests;

public sealed class DevServerTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the time answer predictable: this moment is 1780302600 in Unix seconds,
    /// which fits the signed 32-bit number that the answer carries.
    /// </summary>
    private static readonly DateTimeOffset ServerNow = new(2026, 6, 1, 8, 30, 0, TimeSpan.Zero);

    private readonly DevServerFixture _server = new(clock: new FakeTimeProvider(ServerNow));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// The client goes first, so that its open connections do not hold up the server's stop.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Reads the body as raw bytes, because the time answer is binary; text answers are decoded by
    /// the caller. An error status is returned and not thrown, so refusals can be checked too.
    /// </summary>
    private async Task<(HttpStatusCode Status, byte[] Body)> Get(string path)
    {
        using var response = await _http.GetAsync(_server.Url(path));
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public void It_listens_on_the_loopback_address_only()
    {
        Assert.StartsWith("http://127.0.0.1:", _server.BaseUrl);
    }

    [Fact]
    public async Task The_balance_documents_it_serves_are_ones_the_game_accepts()
    {
        var core = await Get(DevServer.CoreBalancePath);
        var prices = await Get(DevServer.VillagePricesPath);

        Assert.Equal(HttpStatusCode.OK, core.Status);
        Assert.Equal(HttpStatusCode.OK, prices.Status);
        var content = GameContent.Load(GameRig.ContentFolder);
        // TryParse returns the reason for a refusal, so null means the document was accepted.
        Assert.Null(content.Core.TryParse(Encoding.UTF8.GetString(core.Body), out var doc));
        // Comparing a value with the loaded content shows that the served document carries the
        // game's own balance and is not just well formed.
        Assert.Equal(content.Core.AnyMerge, doc!.CoreBalance.AnyMerge);
        Assert.Null(VillagePricesConfig.TryParse(Encoding.UTF8.GetString(prices.Body), out _));
    }

    [Fact]
    public async Task The_time_answer_is_its_clock_big_endian_signed_with_the_salt_and_the_query_as_sent()
    {
        const string query = "pid=QUORVALE&sign=4711";
        var (status, body) = await Get(DevServer.TimePath + "?" + query);

        Assert.Equal(HttpStatusCode.OK, status);
        // Four bytes of time followed by the sixteen bytes of an MD5 digest.
        Assert.Equal(20, body.Length);
        var time = BinaryPrimitives.ReadInt32BigEndian(body);
        Assert.Equal(ServerNow.ToUnixTimeSeconds(), time);
        // The digest covers the salt, the time as decimal text and the query without its question
        // mark, joined with nothing between them. The query goes in exactly as sent, so reordering
        // or re-encoding its parameters would change the result.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(DevServerFixture.Salt + time + query));
        Assert.Equal(Convert.ToHexString(digest), Convert.ToHexString(body, 4, 16));
    }

    /// <summary>
    /// The cases are a foreign pid, a sign that is too large, a negative sign, a missing sign and
    /// no query at all. The test above shows 4711 being accepted.
    /// </summary>
    [Theory]
    [InlineData("?pid=OTHER&sign=1")]
    [InlineData("?pid=QUORVALE&sign=1000000")]
    [InlineData("?pid=QUORVALE&sign=-5")]
    [InlineData("?pid=QUORVALE")]
    [InlineData("")]
    public async Task A_time_request_that_is_not_the_games_is_refused(string query)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await Get(DevServer.TimePath + query)).Status);
    }

    [Fact]
    public async Task Without_a_salt_no_time_is_signed()
    {
        using var unsalted = new DevServerFixture(salt: null);
        using var response = await _http.GetAsync(unsalted.Url(DevServer.TimePath + "?pid=QUORVALE&sign=1"));
        // The request itself is well formed, so the answer is 503 for a server that cannot sign,
        // not the 400 given to a bad query.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }

    [Theory]
    [InlineData(DevServer.PrivacyPath + "?lang=eng", "privacy.txt")]
    [InlineData(DevServer.TermsPath, "terms.txt")]
    public async Task The_pages_are_the_texts_the_game_ships(string path, string file)
    {
        var (status, body) = await Get(path);
        var html = Encoding.UTF8.GetString(body);
        // The file's first line becomes the page title, and the lines after it are the body. Blank
        // lines are skipped because finding an empty string in the page would prove nothing.
        var text = File.ReadAllLines(Path.Combine(GameRig.ContentFolder, "legal", file));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("<title>" + WebUtility.HtmlEncode(text[0]) + "</title>", html);
        // Each line is encoded before the search, since the page holds the encoded form; a line
        // with an ampersand would otherwise not be found.
        foreach (var line in text.Skip(1).Where(l => l.Length > 0))
            Assert.Contains(WebUtility.HtmlEncode(line), html);
    }

    [Fact]
    public void Page_text_cannot_bring_its_own_markup()
    {
        var html = LegalPages.Html("Title <b>\n\nA <script>x</script> & more");
        Assert.DoesNotContain("<script>", html);
        // The markup must still be there as visible text, so escaping is required and dropping the
        // tags would fail.
        Assert.Contains("A &lt;script&gt;x&lt;/script&gt; &amp; more", html);
    }

    [Fact]
    public async Task The_intake_keeps_each_event_as_a_line_per_service_and_takes_only_plain_service_names()
    {
        // The intake takes two body forms, a JSON array and one object per line, and both end up
        // as one stored line per event.
        using (var array = await _http.PostAsync(_server.Url("/analytics/product"), new StringContent("[{\"e\":\"merge\",\"n\":1},{\"e\":\"coins\"}]")))
            Assert.Equal(HttpStatusCode.OK, array.StatusCode);
        using (var lines = await _http.PostAsync(_server.Url("/analytics/product"), new StringContent("{\"e\":\"sell\"}\n\n{ \"e\" : \"buy\" }\n")))
            Assert.Equal(HttpStatusCode.OK, lines.StatusCode);
        using (var broken = await _http.PostAsync(_server.Url("/analytics/product"), new StringContent("{\"e\":")))
            Assert.Equal(HttpStatusCode.BadRequest, broken.StatusCode);
        // The encoded dots and slashes would lead out of the intake folder if they were decoded
        // into a file name. Any status but OK will do, as routing may turn the request away before
        // the handler sees it.
        using (var sneaky = await _http.PostAsync(_server.Url("/analytics/..%2F..%2Fescape"), new StringContent("{}")))
            Assert.NotEqual(HttpStatusCode.OK, sneaky.StatusCode);

        var stored = File.ReadAllLines(Path.Combine(_server.IntakeFolder, "product.jsonl"));
        // Events keep their order of arrival, the blank line is skipped, and the spaced "buy"
        // object is stored in compact form. The broken body leaves no line behind.
        Assert.Equal(["{\"e\":\"merge\",\"n\":1}", "{\"e\":\"coins\"}", "{\"e\":\"sell\"}", "{\"e\":\"buy\"}"], stored);
        Assert.Equal(["product.jsonl"], Directory.GetFiles(_server.IntakeFolder).Select(Path.GetFileName));
        // Reading the service back returns the stored lines, with a line break after the last one
        // as well.
        Assert.Equal(string.Join("\n", stored) + "\n", Encoding.UTF8.GetString((await Get("/analytics/product")).Body));
    }

    [Fact]
    public async Task Past_its_request_budget_it_answers_unavailable()
    {
        // A server of its own, so that using up the budget of 2 is exact: two answers succeed and
        // the third is refused with 503.
        using var small = new DevServerFixture(maxRequests: 2);
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            using var response = await _http.GetAsync(small.Url(DevServer.TermsPath));
            statuses.Add(response.StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable], statuses);
    }
}
