/*
 * Turns command-line arguments into one options object and supplies the matching help text. Parse
 * walks the arguments once from left to right, filling a new instance through private setters, and
 * stops at the first mistake with null and a message. Checks that span several options wait until
 * the walk is over, so the order of the arguments does not matter to them. Options that were not
 * given stay null or false, which leaves the choice of a default to the caller. HelpText is
 * separate, hand-written text, so an option added to the switch in Parse must be added there too.
 */
using System.Globalization;
using System.Text;

namespace Tarnwick.Engine.Hosts;

/// <summary>The application's command line: where data lives, which host runs, and what the automation and tests ask for.</summary>
public sealed class GameOptions
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }

    /// <summary>Run this many frames, then exit 0.</summary>
    public int? Frames { get; private set; }

    /// <summary>Read automation commands from standard input.</summary>
    public bool Automation { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>Where the headless device clock starts.</summary>
    public DateTimeOffset? Now { get; private set; }

    /// <summary>A showcase scene to open instead of the game.</summary>
    public string? Scene { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The range <c>--now</c> accepts: room for the clock to run on for centuries without leaving what it can hold.</summary>
    public static readonly DateTimeOffset EarliestNow = new(1970, 1, 1, 0, 0, 0, TimeSpan.Zero), LatestNow = new(9000, 12, 31, 23, 59, 59, TimeSpan.Zero);

    /// <summary>Configuration overrides given as <c>--Section:Key=value</c>.</summary>
    public IReadOnlyList<KeyValuePair<string, string?>> Settings => _settings;

    /// <summary>
    /// Filled in argument order with duplicates kept, unlike the single-valued options, where a
    /// later use overwrites an earlier one.
    /// </summary>
    private readonly List<KeyValuePair<string, string?>> _settings = new();

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? inline = null;
            var eq = a.IndexOf('=');
            var name = a;
            // Only the first '=' splits, so --A:B=1=2 gives the name --A:B and the value 1=2.
            // Requiring eq > 2 means at least one character of name after the dashes; --=x stays
            // whole and ends up as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = a[..eq];
                inline = a[(eq + 1)..];
            }
            // Gives the option's value, or null if there is none. Taking the following argument
            // advances the loop's own i, so the loop does not read it again as an option; call
            // this at most once per option. An argument starting with two dashes is not taken, but
            // -5 is, which lets --seed -5 work. A value that itself starts with two dashes has to
            // be written after '='.
            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (name)
            {
                // Parsing goes on after this, so a mistake elsewhere on the line still returns
                // null.
                case "--help" or "-h" or "-?":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--automation":
                    o.Automation = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder."; return null; }
                    break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only: signs, spaces, a missing value and
                    // numbers beyond int all fail here, while 0 passes.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0)
                    { error = $"--frames needs a whole number of frames, not '{v}'."; return null; }
                    o.Frames = n;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    { error = $"--seed needs a whole number, not '{v}'."; return null; }
                    o.Seed = n;
                    break;
                }
                case "--now":
                {
                    var v = Value();
                    // A time without an offset is read as UTC, whatever the machine's time zone.
                    if (!DateTimeOffset.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t))
                    { error = $"--now needs a time such as 2027-01-01T12:00:00Z, not '{v}'."; return null; }
                    // Compares instants, not the written dates: 1970-01-01T00:00:00+01:00 is still
                    // 1969 in UTC and is refused. Both bounds are themselves accepted.
                    if (t < EarliestNow || t > LatestNow)
                    { error = $"--now must lie between {EarliestNow.Year} and {LatestNow.Year}, not '{v}'."; return null; }
                    o.Now = t;
                    break;
                }
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name."; return null; }
                    break;
                default:
                    // An override must carry its value after '='; the form with a space is
                    // reported as unknown. The colon has to be in the name, so --A=b:c does not
                    // qualify, while an empty value, as in --A:B=, is kept as an empty string.
                    if (name.StartsWith("--", StringComparison.Ordinal) && name.Contains(':') && inline is not null)
                    {
                        o._settings.Add(new(name[2..], inline));
                        break;
                    }
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        // Checked after the loop because --frames or --automation may follow --headless. Even
        // --frames 0 satisfies it, since only null counts as not given.
        if (o.Headless && o.Frames is null && !o.Automation && !o.Help)
        {
            error = "--headless needs --frames N or --automation, or it would never end.";
            return null;
        }
        return o;
    }

    /// <summary>What <c>--help</c> prints, headed by the application's name, version and description.</summary>
    public static string HelpText(AppIdentity app)
    {
        var sb = new StringBuilder();
        sb.AppendLine(app.Description.Length > 0 ? $"{app.Name} {app.Version} — {app.Description}" : $"{app.Name} {app.Version}");
        sb.AppendLine();
        sb.AppendLine("Options:");
        sb.AppendLine($"  --data-dir DIR        keep the store and the log ({app.LogFileName}) in DIR");
        sb.AppendLine("  --headless            run without a window (needs --frames or --automation)");
        sb.AppendLine("  --frames N            run N frames, then exit");
        sb.AppendLine("  --automation          read JSON commands from standard input, one a line");
        sb.AppendLine("  --seed N              seed of the random source");
        sb.AppendLine("  --now TIME            headless: where the device clock starts (2027-01-01T12:00:00Z)");
        sb.AppendLine("  --scene NAME          open a showcase scene instead of the game");
        sb.AppendLine("  --Section:Key=VALUE   override a setting of appsettings.json");
        sb.AppendLine("  --help                show this text");
        return sb.ToString();
    }
}
