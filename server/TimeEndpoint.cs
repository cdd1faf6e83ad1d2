/*
 * Answers a request for the time with twenty signed bytes. Answer turns away requests without a
 * configured salt or with a wrong product or sign, shifts the clock by the configured offset and
 * hands the raw query to Reply, which builds the bytes from its arguments alone.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quorvale.Server;

/// <summary>
/// The signed time: 4 bytes of Unix seconds, most significant first, then the MD5 of salt + those seconds in decimal
/// + the query exactly as it came.
/// </summary>
public static class TimeEndpoint
{
    public const string ProductId = "QUORVALE";

    public static IResult Answer(HttpContext context, DevServerSettings settings, TimeProvider clock)
    {
        if (settings.Salt is null)
            return Results.Text("No salt is set (Time:Salt), so no time can be signed.", statusCode: StatusCodes.Status503ServiceUnavailable);
        var query = context.Request.QueryString.Value?.TrimStart('?') ?? "";
        var q = context.Request.Query;
        // NumberStyles.None takes digits alone, so "-1" or " 5" fails to parse and only the upper
        // bound needs its own check.
        if (q["pid"] != ProductId || !int.TryParse(q["sign"], NumberStyles.None, CultureInfo.InvariantCulture, out var sign) || sign > 999_999)
            return Results.BadRequest("Expected pid=" + ProductId + "&sign=<0 to 999999>.");
        var seconds = clock.GetUtcNow().ToUnixTimeSeconds() + settings.OffsetSeconds;
        // An offset that leaves the int range sticks at its limit instead of wrapping in the cast.
        var time = (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
        return Results.Bytes(Reply(time, settings.Salt, query), "application/octet-stream");
    }

    public static byte[] Reply(int time, string salt, string query)
    {
        var reply = new byte[20];
        BinaryPrimitives.WriteInt32BigEndian(reply, time);
        MD5.HashData(Encoding.UTF8.GetBytes(salt + time.ToString(CultureInfo.InvariantCulture) + query)).CopyTo(reply, 4);
        return reply;
    }
}
