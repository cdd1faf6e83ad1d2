/*
 * Turns the merged configuration into one checked, immutable record that DevServer builds at
 * startup and shares as a singleton. A port or request limit out of range throws here, before the
 * server is built.
 */
namespace Quorvale.Server;

/// <summary>What the development server is told by its settings file, environment (QUORVALE_SERVER_…) and command line.</summary>
public sealed record DevServerSettings(int Port, int MaxRequests, string DocumentsFolder, string LegalFolder,
    string IntakeFolder, string? Salt, long OffsetSeconds)
{
    public static DevServerSettings From(IConfiguration c, string baseFolder)
    {
        // A blank value counts as unset, so folders fall back to their defaults and a blank salt
        // becomes null, which the startup log reports as signed time off.
        static string? Text(IConfiguration c, string key) => string.IsNullOrWhiteSpace(c[key]) ? null : c[key]!.Trim();
        var port = c.GetValue("Server:Port", 5080);
        if (port is < 0 or > 65535) throw new ArgumentOutOfRangeException("Server:Port", port, "a port is 0 (any free one) to 65535");
        var max = c.GetValue("Server:MaxRequests", 0);
        if (max < 0) throw new ArgumentOutOfRangeException("Server:MaxRequests", max, "0 (no limit) or more");
        // Defaults lie under baseFolder, but a relative folder from the configuration is resolved
        // against the process's current directory.
        return new DevServerSettings(
            port, max,
            Path.GetFullPath(Text(c, "Documents:Folder") ?? Path.Combine(baseFolder, "documents")),
            Path.GetFullPath(Text(c, "Legal:Folder") ?? Path.Combine(baseFolder, "legal")),
            Path.GetFullPath(Text(c, "Intake:Folder") ?? Path.Combine(baseFolder, "intake")),
            Text(c, "Time:Salt"),
            c.GetValue("Time:OffsetSeconds", 0L));
    }
}
