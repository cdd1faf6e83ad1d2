using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Logging;
using Tarnwick.Engine.Platform;

namespace Quorvale.AppManagers;

/// <summary>
/// Asks the time server for the current time with a signed answer. A verified answer becomes the game's clock, so
/// setting the device clock forward earns nothing; any failure leaves the device clock in use. Without a time host
/// and salt in the settings nothing is contacted.
/// </summary>
public sealed class MServerTime : Manager<MServerTime>
{
    public const string HostSetting = "Time:Host", SaltSetting = "Time:Salt";
    public const string TimePath = "/common/entp/v03.php";
    public const string QueryStart = "pid=QUORVALE&sign=";
    public const int ReplyLength = 20;

    private int _errosCount;
    private string? _lastError;
    private MPersistentData? _mData;
    private readonly TaskCompletionSource<long?> _firstAnswer = new();

    /// <summary>Whether the game asks for the time once its state is ready (the main scene sets it).</summary>
    public bool CallOnStart { get; set; }

    /// <summary>Failed requests in a row.</summary>
    public int ErrorsCount => _errosCount;

    /// <summary>Why the last request failed.</summary>
    public string? LastError => _lastError;

    /// <summary>The verified server time of the first request, or null when there was none, it failed or it was not asked.</summary>
    public Task<long?> FirstAnswer => _firstAnswer.Task;

    /// <summary>Whether a time host and salt are set, so a request can be made.</summary>
    public bool Configured => TimeAddress(QueryStart + "0") is not null && Engine.Platform.Setting(SaltSetting) is not null;

    protected override async Task ManagerInitialization()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        if (CallOnStart) InitiateCallServer();
        else _firstAnswer.TrySetResult(null);
    }

    /// <summary>Starts one time request.</summary>
    public void InitiateCallServer()
    {
        if (!Configured)
        {
            Log($"No usable time host and salt ({HostSetting}, {SaltSetting}); the device clock is used.");
            _firstAnswer.TrySetResult(null);
            return;
        }
        _ = Guard(CallServer());
    }

    /// <summary>One request: the verified server time on success, null otherwise (the reason is in the log).</summary>
    public async Task<long?> CallServer()
    {
        var query = QueryStart + RandomNumberGenerator.GetInt32(0, 1_000_000).ToString(CultureInfo.InvariantCulture);
        var url = TimeAddress(query);
        long? verified = null;
        if (url is not null)
        {
            var timeout = TimeSpan.FromSeconds(Engine.Platform.SettingInt(MServerLoad.TimeoutSetting, MServerLoad.DefaultTimeoutSeconds, 1, 600, Engine.Log));
            WebResult result;
            try { result = await Engine.Platform.Web.GetAsync(url, timeout); }
            catch (Exception e) { result = WebResult.Failed(e.Message); }
            if (!result.Success || result.StatusCode >= 400)
            {
                _errosCount++;
                _lastError = result.Error is { Length: > 0 } e ? e : $"HTTP {result.StatusCode}";
                LogWarning($"Time request to {LogText.Host(url)} failed ({LogText.Escape(_lastError)}, {_errosCount} in a row); the device clock is used.");
                if (_mData is not null) _mData.CurrentTime.Value = Engine.Clock.GetUtcNow().ToUnixTimeSeconds();
            }
            else
            {
                _errosCount = 0;
                if (CheckSignTime(result.Bytes ?? [], query, out var time))
                {
                    verified = time;
                    Log($"Server time {time} from {LogText.Host(url)} accepted.");
                    if (_mData is not null) _mData.CurrentTime.Value = time;
                }
                else LogWarning($"The time answer from {LogText.Host(url)} failed its signature check; the clock is left as it was.");
            }
        }
        _firstAnswer.TrySetResult(verified);
        return verified;
    }

    /// <summary>
    /// Reads the 20-byte answer (a shorter one counts as padded with zeros, bytes past the 20th are ignored) and
    /// whether its digest is the one the salt, its time and <paramref name="query"/> give.
    /// </summary>
    public bool CheckSignTime(ReadOnlySpan<byte> reply, string query, out int time) =>
        CheckSignTime(reply, query, Engine.Platform.Setting(SaltSetting), out time);

    /// <inheritdoc cref="CheckSignTime(ReadOnlySpan{byte}, string, out int)"/>
    public static bool CheckSignTime(ReadOnlySpan<byte> reply, string query, string? salt, out int time)
    {
        Span<byte> body = stackalloc byte[ReplyLength];
        body.Clear();
        reply[..Math.Min(reply.Length, ReplyLength)].CopyTo(body);
        time = BinaryPrimitives.ReadInt32BigEndian(body);
        if (salt is null) return false;
        var expected = Md5Sum(salt + time.ToString(CultureInfo.InvariantCulture) + query);
        return CryptographicOperations.FixedTimeEquals(expected, body[4..]);
    }

    /// <summary>The MD5 of the text's UTF-8 bytes.</summary>
    public static byte[] Md5Sum(string text) => MD5.HashData(Encoding.UTF8.GetBytes(text));

    // the host setting is a host name (asked over HTTPS) or a web address whose path the endpoint goes under
    private string? TimeAddress(string query)
    {
        if (Engine.Platform.Setting(HostSetting)?.Trim() is not { } host) return null;
        if (!host.Contains("://", StringComparison.Ordinal)) host = "https://" + host;
        if (!Uri.TryCreate(host, UriKind.Absolute, out var root) || (root.Scheme != Uri.UriSchemeHttps && root.Scheme != Uri.UriSchemeHttp)
            || string.IsNullOrEmpty(root.Host))
            return null;
        return new UriBuilder(root) { Path = root.AbsolutePath.TrimEnd('/') + TimePath, Query = query, Fragment = "" }.Uri.AbsoluteUri;
    }

    private async Task Guard(Task routine)
    {
        try { await routine; }
        catch (Exception e)
        {
            _firstAnswer.TrySetResult(null);
            Engine.Log.Exception(e, this);
        }
    }
}
