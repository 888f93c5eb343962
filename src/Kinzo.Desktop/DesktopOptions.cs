/*
 * Turns the desktop game's command line into an immutable set of options, or into a request for
 * help or a single error line. Parse walks the arguments from left to right, splits off each name
 * and value, and hands names that take a value to Apply, which checks the value and returns a
 * changed copy of the options. The first error ends the walk, so a caller gets either a complete
 * set of options or none. Paths are made absolute on the way, and a screenshot's folder must exist
 * already at this point.
 */
using System.Globalization;
using Kinzo.Engine.Storage;

namespace Kinzo.Desktop;

/// <summary>The command line of the desktop game, parsed. Every option is optional.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Smallest side that --size accepts. It lies below MinResizableSide, so a size given on the
    /// command line may be smaller than the drag limit.
    /// </summary>
    public const int MinWindowSide = 200;
    /// <summary>How small the player can drag the window: below this the sheet's text is no longer readable.</summary>
    public const int MinResizableSide = 540;
    /// <summary>
    /// Largest side that --size accepts. Usage spells out 200..8000 as plain text, so a change to
    /// either bound must be repeated there.
    /// </summary>
    public const int MaxWindowSide = 8000;

    /// <summary>Where the settings and the log live; null: the user's own data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Window size in pixels; null: fitted to the screen.</summary>
    public (int Width, int Height)? Size { get; init; }
    /// <summary>
    /// Null when --seed was not given; zero and negative numbers are valid seeds, so test for null
    /// and not for 0.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>Quit once the game clock reaches this many seconds.</summary>
    public double? Seconds { get; init; }
    /// <summary>Absolute path of the PNG written just before quitting.</summary>
    public string? Screenshot { get; init; }
    /// <summary>The mode to open (resuming its saved game); null: the game picks as usual.</summary>
    public Kinzo.Game.Modes.GameMode? Mode { get; init; }
    /// <summary>The computer's difficulty to keep in the profile for new Vs games; null: leave it as it is.</summary>
    public Kinzo.Rules.Difficulty? Difficulty { get; init; }
    /// <summary>No house advertisements this run: rewarded actions are granted at once.</summary>
    public bool NoAds { get; init; }
    /// <summary>A staged Solo game for recording the game's adverts.</summary>
    public bool Promo { get; init; }
    /// <summary>The developer test panel is on the main screen.</summary>
    public bool TestPanel { get; init; }

    /// <summary>
    /// A constant with nothing filled in from the code: option names, accepted words and limits are
    /// repeated by hand and must be kept in step with Known, Metavar and Apply.
    /// </summary>
    public const string Usage =
        """
        Usage: kinzo [options]

        Kinzo, the five-dice game, in a window.

        Options:
          --data-dir DIR       Folder for the settings file and the log (kinzo.log).
                               Default: the user's data folder (on Linux
                               $XDG_DATA_HOME/Kinzo or ~/.local/share/Kinzo).
          --size WxH           Window size in pixels, e.g. 540x960; each side 200..8000.
                               Default: 9:16, 85% of the screen's height.
          --seed N             Fix the game's random source (an integer), to replay a game.
          --seconds S          Quit after S seconds of game time (S > 0, decimals allowed).
                               Should the game stop its clock, it quits anyway after S + 30
                               seconds of real time.
          --screenshot FILE    Write the window as a PNG file just before quitting.
                               The file must end in .png and its folder must exist.
          --mode MODE          Open this mode: solo, vs (against the computer), pvp (two
                               players on one device), triple or online; a saved game of
                               it goes on.
          --difficulty D       The computer's play for new Vs games, normal or hard; kept
                               in the profile (a saved game keeps its own).
          --no-ads             No house advertisements this run; an extra roll or a turn
                               restart is granted at once.
          --promo              Stage a Solo game for recording the game's adverts: the
                               rolls land on set faces (use with --mode solo).
          --test-panel         Show the developer test panel (its T tab, left edge):
                               forced dice faces, the Online award and the game's speed.
          -h, --help           Show this text and exit.

        Simulator: kinzo simulate --opponent computer|hard|online|player2 [--games N] [--seed S] [--shown]
        plays whole games of a computer opponent without a window (simulate --help).

        Only one copy of the game runs on a data folder at a time: a second copy says so
        on standard error and exits with code 3. A settings file that exists but cannot be
        read is never written over: the game says so and exits with code 4. A data folder
        that cannot be written (read-only, no permission, a full disk) stops the game with
        code 5.

        Environment: KINZO_RAYLIB_LOG=info|warning|error|none sets how much raylib itself
        reports on standard error (default: warning).

        Exit codes:
          0  the game ended normally
          1  an unexpected error (described on standard error and in kinzo.log), or the
             screenshot could not be written
          2  a bad command line
          3  another copy of the game is already running with this data folder
          4  the settings file exists but cannot be read (it is left untouched)
          5  the data folder cannot be created or written
          6  the game ran, but its last save failed (what changed since is lost)
        """;

    /// <summary>The outcome of <see cref="Parse"/>: options, a request for help, or one line of error.</summary>
    public sealed record ParseResult(DesktopOptions? Options, bool ShowHelp, string? Error)
    {
        /// <summary>
        /// False for a help request too, although Options is null there as well, so look at
        /// ShowHelp before using Options.
        /// </summary>
        public bool IsError => Error is not null;
    }

    /// <summary>
    /// WIDTHxHEIGHT as two numbers (one to six ASCII digits each, any other digit refused; x, X or
    /// ×, spaces around them allowed), or null. Read by hand: a regular expression would bring its
    /// whole engine into the native build for one option.
    /// </summary>
    private static (int W, int H)? ParseSize(string value)
    {
        var text = value.AsSpan();
        // Splits at the first separator only. In "3x4x5" the second part is "4x5", which Side
        // refuses because of its x.
        int sep = text.IndexOfAny('x', 'X', '×');
        if (sep < 0) return null;
        // Both sides must parse: "540x960" gives (540, 960), while "540x" leaves an empty second
        // part and gives null. The 200..8000 range is not tested here but in Apply, which can then
        // give a different error for it.
        return Side(text[..sep]) is int w && Side(text[(sep + 1)..]) is int h ? (w, h) : null;

        static int? Side(ReadOnlySpan<char> part)
        {
            part = part.Trim();
            // Counted after trimming. Six digits give at most 999999, so the sum below cannot
            // overflow an int; leading zeros count towards the six.
            if (part.Length is 0 or > 6) return null;
            int n = 0;
            foreach (char c in part)
            {
                if (c is < '0' or > '9') return null;
                // Shifts the digits so far one place left and adds the new one: "540" goes 5, 54,
                // 540.
                n = n * 10 + (c - '0');
            }
            return n;
        }
    }

    /// <summary>
    /// Parses the command line: "--name value" or "--name=value". Never throws; an error is one
    /// line that names the option, starting "kinzo: ".
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Help is looked for in a pass of its own, so it wins over errors anywhere on the line,
        // and even over a value: "--data-dir -h" shows the help. Only a whole argument counts, so
        // "--data-dir=-h" does not.
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "/?") return new ParseResult(null, true, null);

        var options = new DesktopOptions();
        // Names met so far, without their values: a repeated option is an error even when both
        // values are the same.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            // Refuses bare words, single-dash arguments and a lone "--". A null argument was
            // turned into an empty string above and ends here too.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument {Quote(arg)} (options start with --; see --help)");

            string name = arg, value;
            // The first '=' separates name and value, so the value may contain more of them:
            // "--data-dir=a=b" gives "a=b".
            int eq = arg.IndexOf('=');
            bool inline = eq > 0;
            if (inline) name = arg[..eq];

            if (!Known.Contains(name))
                return Fail($"unknown option {Quote(name)} (see --help)");
            if (!seen.Add(name))
                return Fail($"{name} given twice");
            // The three switches are handled before a value is looked for, so they never take the
            // next argument: in "--no-ads 5" the 5 is read on its own and refused as unexpected.
            if (name == "--no-ads")
            {
                if (inline) return Fail("--no-ads takes no value");
                options = options with { NoAds = true };
                continue;
            }
            if (name == "--promo")
            {
                if (inline) return Fail("--promo takes no value");
                options = options with { Promo = true };
                continue;
            }
            if (name == "--test-panel")
            {
                if (inline) return Fail("--test-panel takes no value");
                options = options with { TestPanel = true };
                continue;
            }

            // An inline value is taken as it is, even when empty or starting with "--", so
            // "--data-dir=--x" is the way to name such a folder. Otherwise the next argument is
            // consumed by moving i past it, unless it looks like an option.
            if (inline) value = arg[(eq + 1)..];
            else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1])) value = args[++i];
            else return Fail($"{name} needs a value ({Metavar(name)})");

            // Just one of the two is non-null, which is why updated can be used without a check
            // once error is null.
            var (updated, error) = Apply(options, name, value);
            if (error is not null) return Fail(error);
            options = updated!;
        }
        return new ParseResult(options, false, null);
    }

    /// <summary>
    /// Names match exactly, case included. A new option needs its entry here and either a switch
    /// branch in Parse or a case in Apply, with its value described in Metavar.
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "--data-dir", "--size", "--seed", "--seconds", "--screenshot", "--mode", "--difficulty", "--no-ads", "--promo", "--test-panel",
    };

    private static string Metavar(string name) => name switch
    {
        "--data-dir" => "DIR",
        "--size" => "WIDTHxHEIGHT",
        "--seed" => "an integer",
        "--seconds" => "a number of seconds",
        "--screenshot" => "FILE.png",
        "--mode" => "solo, vs, pvp, triple or online",
        "--difficulty" => "normal or hard",
        _ => "a value",
    };

    // "--seconds --size 3x4" means the value of --seconds is missing; "-5" is a negative number.
    private static bool LooksLikeOption(string? next) => next is not null && next.StartsWith("--", StringComparison.Ordinal);

    private static ParseResult Fail(string message) => new(null, false, "kinzo: " + message);

    /// <summary>A value as the error line shows it: on one line, a long one cut in its middle.</summary>
    private static string Quote(string s)
    {
        // Control characters become '?' first, so a line break in an argument cannot split the
        // error line. Quotes are escaped only after the shortening, so the cut cannot fall between
        // a backslash and its quote.
        var shown = ErrorText.ShortPath(new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray()));
        return "\"" + shown.Replace("\"", "\\\"") + "\"";
    }

    /// <summary>
    /// Checks one value and returns either a copy of the options with it set or an error text
    /// without the "kinzo: " prefix, which Fail adds. The options passed in stay unchanged.
    /// </summary>
    private static (DesktopOptions? options, string? error) Apply(DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value)) return (null, "--data-dir needs a folder, got an empty value");
                // A relative folder is resolved against the working directory of this moment, so a
                // later change of directory does not move it. Whether the folder exists is not
                // checked here.
                try { return (o with { DataDir = Path.GetFullPath(value) }, null); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    return (null, $"--data-dir needs a folder, got {Quote(value)}: {ErrorText.Reason(e, value)}");
                }

            case "--size":
            {
                if (ParseSize(value) is not (int w, int h)) return (null, $"--size needs WIDTHxHEIGHT, got {Quote(value)}");
                // ParseSize lets through any number up to 999999, including 0, so the limits are
                // enforced here for both sides; 200 and 8000 themselves are allowed.
                if (w < MinWindowSide || w > MaxWindowSide || h < MinWindowSide || h > MaxWindowSide)
                    return (null, $"--size: each side must be {MinWindowSide}..{MaxWindowSide} pixels, got {Quote(value)}");
                return (o with { Size = (w, h) }, null);
            }

            case "--seed":
                // Only digits with an optional leading sign pass: "-5" is accepted, "1e3" and
                // "1,000" are not. A number outside the int range, such as 2147483648, fails as
                // well, hence the limits in the message.
                if (!int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    return (null, $"--seed needs an integer from {int.MinValue} to {int.MaxValue}, got {Quote(value)}");
                return (o with { Seed = seed }, null);

            case "--seconds":
                // The invariant culture makes the decimal point a dot on every system: "2.5" is
                // accepted, "2,5" and "1e3" are not. TryParse also accepts words such as "NaN" and
                // "Infinity" whatever the styles, so the IsFinite test is needed to refuse them.
                if (!double.TryParse(value.Trim(), NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign,
                        CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
                    return (null, $"--seconds needs a number of seconds, got {Quote(value)}");
                // The sign is allowed in the parsing above so that "-1" gets this clearer message.
                if (s <= 0) return (null, $"--seconds must be more than 0, got {Quote(value)}");
                return (o with { Seconds = s }, null);

            case "--mode":
                return value.Trim().ToLowerInvariant() switch
                {
                    "solo" => (o with { Mode = Kinzo.Game.Modes.GameMode.SOLO }, null),
                    "vs" => (o with { Mode = Kinzo.Game.Modes.GameMode.VS_COMPONENT }, null),
                    "pvp" => (o with { Mode = Kinzo.Game.Modes.GameMode.PVP }, null),
                    "triple" => (o with { Mode = Kinzo.Game.Modes.GameMode.TRIPLE }, null),
                    "online" => (o with { Mode = Kinzo.Game.Modes.GameMode.ONLINE }, null),
                    _ => (null, $"--mode is solo, vs, pvp, triple or online, got {Quote(value)}"),
                };

            case "--difficulty":
                return value.Trim().ToLowerInvariant() switch
                {
                    "normal" => (o with { Difficulty = Kinzo.Rules.Difficulty.Normal }, null),
                    "hard" => (o with { Difficulty = Kinzo.Rules.Difficulty.Hard }, null),
                    _ => (null, $"--difficulty is normal or hard, got {Quote(value)}"),
                };

            case "--screenshot":
            {
                if (string.IsNullOrWhiteSpace(value)) return (null, "--screenshot needs a file name, got an empty value");
                string full;
                try { full = Path.GetFullPath(value); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    return (null, $"--screenshot needs a file name, got {Quote(value)}: {ErrorText.Reason(e, value)}");
                }
                // Tested on the full path and without regard to case, so "shot.PNG" passes.
                if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return (null, $"--screenshot writes PNG files: the name must end in .png, got {Quote(value)}");
                // A folder can itself be named "shots.png" and pass the test above. A file that
                // already exists is not refused.
                if (Directory.Exists(full)) return (null, $"--screenshot needs a file, {Quote(value)} is a folder");
                var dir = Path.GetDirectoryName(full);
                // The picture is written only as the game quits, so a missing folder is reported
                // now and not after the whole run.
                if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
                    return (null, $"--screenshot: the folder {Quote(dir ?? value)} does not exist");
                return (o with { Screenshot = full }, null);
            }
        }
        // Parse lets only names in Known through and handles the switches itself, so this is
        // reached only by a name added to Known without a case above.
        return (null, $"unknown option {name}");
    }
}
