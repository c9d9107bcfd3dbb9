/*
 * Turns the argument list into one DesktopOptions record, or into an error message. TryParse
 * splits each argument, finds its row in the table and lets that row's function return a changed
 * copy of the options, with the converters in the lower half checking each single value. Rules
 * that span several options wait in Check until the whole line is read, so the order of arguments
 * does not matter. Bad input travels as a private exception that TryParse catches and turns into
 * its false result.
 */
using System.Globalization;
using Pebblecup.Game.Scenes;
using Pebblecup.Game.Screens;

namespace Pebblecup.Desktop.CommandLine;

/// <summary>
/// Reads the game's command line ("--name value" or "--name=value"). Each option is one row of the table, so a new
/// option is one line; values are checked here, so the rest of the program trusts <see cref="DesktopOptions"/>.
/// </summary>
internal static class CommandLineParser
{
    /// <summary>
    /// Rows print in this order in the usage text. Names must be unique, because the lookup takes
    /// the first match. A null second column marks a flag, whose function ignores the value it is
    /// handed. Check refers to several names as plain strings, so renaming a row means changing
    /// them there too.
    /// </summary>
    private static readonly Option[] Table =
    [
        new("--profile", "NAME", "separate data folder (key-value store, device id, log)", (o, v) => o with { Profile = ProfileName(v) }),
        new("--data-dir", "DIR", "data folder root (default: the user's data folder)", (o, v) => o with { DataDir = NonEmpty(v, "a folder") }),
        new("--server", "URL", "room service + backend + social stand-in (default: 127.0.0.1:7750, started in this game when nothing answers)", (o, v) => o with { Server = Server(v) }),
        new("--server-port", "PORT", "the default address's port, where the game looks for a server and starts the embedded one (default 7750)", (o, v) => o with { ServerPort = Port(v) }),
        new("--no-embedded-server", null, "never start the embedded server", (o, _) => o with { NoEmbeddedServer = true }),
        new("--offline", null, "report no network reachability", (o, _) => o with { Offline = true }),
        new("--seed", "N", "deterministic randomness", (o, v) => o with { Seed = Integer(v) }),
        new("--scene", "NAME", "start in this scene (default TitleScene)", (o, v) => o with { Scene = NonEmpty(v, "a scene name") }),
        new("--autoplay", null, "a built-in player taps the local player's side and answers dialogs with their second button (Re-Match); headless without --quit-after: one match", (o, _) => o with { Autoplay = true }),
        new("--autoplay-route", "R", "what the built-in player starts from the title: offline (default) | stake | create | join", (o, v) => o with { AutoplayRoute = Route(v) }),
        new("--autoplay-challenge", "A", "how the built-in player answers a rematch challenge: accept (default) | decline", (o, v) => o with { AutoplayDeclines = Challenge(v) }),
        new("--autoplay-fault", "F", "a fault the built-in player plays on its own turn T: stall:T | quit:T | pause:T:S (S game seconds away) | drop:T; the game then ends when the title loads", (o, v) => o with { AutoplayFault = Fault(v) }),
        new("--matches", "N", "with --headless and no --quit-after: the matches (rematches) the built-in player plays before the game ends (default 1)", (o, v) => o with { Matches = Matches(v) }),
        new("--room-code", "CODE", "the private room to join (--autoplay-route join), or to create instead of a random code (create)", (o, v) => o with { RoomCode = RoomCode(v) }),
        new("--screenshot", "FILE", "write a PNG of the window ...", (o, v) => o with { ScreenshotPath = NonEmpty(v, "a file name") }),
        new("--screenshot-after", "S", "... after S seconds of play (default 1), then quit", (o, v) => o with { ScreenshotAfter = Seconds(v) }),
        new("--quit-after", "S", "quit after S seconds", (o, v) => o with { QuitAfter = Seconds(v) }),
        new("--headless", null, "no window (null renderer), real time; with --fast, virtual time", (o, _) => o with { Headless = true }),
        new("--fast", null, "with --headless: step a virtual clock as fast as the machine can", (o, _) => o with { Fast = true }),
        new("--time-scale", "N", "run the game clock N times faster", (o, v) => o with { TimeScale = TimeScale(v) }),
        new("--log", "FILE|-", "debug log file; '-' logs to the console as well as the profile's log", (o, v) => o with { Log = NonEmpty(v, "a file name or '-'") }),
        new("--open", "PANEL", "open rooms | profile | leaderboards | private on the title once set-up completes", (o, v) => o with { Open = Panel(v) }),
        new("--window-size", "WxH", "starting window size (default: as last left, else 600x1066; at least 360x640)", (o, v) => o with { WindowSize = Size(v) }),
        new("--help", null, "show this text (also -h)", (o, _) => o with { ShowHelp = true }),
    ];

    /// <summary>The usage text printed for --help and after a command-line error.</summary>
    public static string Usage
    {
        get
        {
            var lines = new List<string> { "usage: dotnet run --project src/Pebblecup.Desktop -- [options]" };
            // The longest signature sets the column, so every help text starts at the same place
            // however long a new option's name is.
            var width = Table.Max(o => Signature(o).Length) + 2;
            lines.AddRange(Table.Select(o => $"  {Signature(o).PadRight(width)} {o.Help}"));
            return string.Join(Environment.NewLine, lines);
        }
    }

    /// <summary>Parses the arguments; on failure the error says which argument was wrong and why.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // A null list is a caller's mistake and throws; only bad arguments come back as an error
        // text.
        ArgumentNullException.ThrowIfNull(args);
        // On failure this holds whatever was applied before the error, so use it only when the
        // result is true.
        options = new DesktopOptions();
        // Names given so far. It catches repeats, and it tells Check that an option was typed even
        // when its value equals the default.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                // The alias is replaced before the lookup, so "-h --help" counts as the same
                // option given twice.
                var (name, inlineValue) = Split(args[i] == "-h" ? "--help" : args[i]);
                var option = Array.Find(Table, o => o.Name == name)
                    ?? throw new CommandLineException(args[i].StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{args[i]}'");
                if (!seen.Add(name))
                {
                    throw new CommandLineException($"{name} is given more than once");
                }

                string value;
                if (option.Value is null)
                {
                    // A flag refuses even "--fast=", because the empty text after '=' is not null.
                    value = inlineValue is null ? string.Empty : throw new CommandLineException($"{name} takes no value");
                }
                else if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count)
                {
                    // The next argument is taken as it stands, even with a leading dash, which is
                    // what lets "--seed -5" work. Advancing i keeps the value from being read as
                    // an option itself.
                    value = args[++i];
                }
                else
                {
                    throw new CommandLineException($"{name} needs a value ({option.Value})");
                }

                options = Apply(option, options, value);
            }

            Check(options, seen);
            error = string.Empty;
            return true;
        }
        catch (CommandLineException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Puts the option's name before the converter's message, since converters do not know which
    /// option they serve: "--matches 0" gives "--matches: '0' is not a number of matches (1 to
    /// 1000)".
    /// </summary>
    private static DesktopOptions Apply(Option option, DesktopOptions options, string value)
    {
        try
        {
            return option.Apply(options, value);
        }
        catch (CommandLineException e)
        {
            throw new CommandLineException($"{option.Name}: {e.Message}");
        }
    }

    /// <summary>
    /// The first broken rule is the one reported. A rule looks in seen where the property has a
    /// non-null default that hides whether the option was typed, and tests the property itself
    /// where null or false already means "not given".
    /// </summary>
    private static void Check(DesktopOptions options, HashSet<string> seen)
    {
        // ScreenshotAfter is 1.0 when not given, so only seen can tell a typed "--screenshot-after
        // 1" from the default.
        if (seen.Contains("--screenshot-after") && options.ScreenshotPath is null)
        {
            throw new CommandLineException("--screenshot-after needs --screenshot FILE");
        }

        if (options.ScreenshotPath is not null && options.Headless)
        {
            throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless");
        }

        if (seen.Contains("--autoplay-route") && !options.Autoplay)
        {
            throw new CommandLineException("--autoplay-route needs --autoplay");
        }

        // "--autoplay-challenge accept" and "--matches 1" leave the options equal to their
        // defaults, so these too are checked by name.
        foreach (var option in new[] { "--autoplay-challenge", "--autoplay-fault", "--matches" })
        {
            if (seen.Contains(option) && !options.Autoplay)
            {
                throw new CommandLineException($"{option} needs --autoplay");
            }
        }

        if (options.AutoplayFault is not null && !options.Headless)
        {
            throw new CommandLineException("--autoplay-fault needs --headless");
        }

        // A quit time would be a second way to end the run, so the match count is accepted only
        // without one.
        if (seen.Contains("--matches") && (!options.Headless || options.QuitAfter is not null))
        {
            throw new CommandLineException("--matches needs --headless without --quit-after");
        }

        if (options.AutoplayRoute == AutoPlayRoute.Join && options.RoomCode is null)
        {
            throw new CommandLineException("--autoplay-route join needs --room-code CODE");
        }

        if (options.RoomCode is not null && options.AutoplayRoute is not (AutoPlayRoute.Create or AutoPlayRoute.Join))
        {
            throw new CommandLineException("--room-code needs --autoplay-route create or join");
        }

        // ServerPort always holds a number, 7750 by default, so a conflict shows only in the typed
        // names.
        if (seen.Contains("--server-port") && options.Server is not null)
        {
            throw new CommandLineException("--server-port is the default address's port; it cannot be used with --server");
        }

        if (options.Fast && !options.Headless)
        {
            throw new CommandLineException("--fast needs --headless (the window runs in real time)");
        }
    }

    private static (string Name, string? Value) Split(string arg)
    {
        // Only the first '=' splits, so "--log=a=b" gives the value "a=b". The name needs at least
        // one character after the dashes: "--=x" stays whole and fails as an unknown option.
        // "--log=" gives an empty value, not a missing one, and is left to the converter to judge.
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static string Signature(Option option) => option.Value is null ? option.Name : $"{option.Name} {option.Value}";

    /// <summary>
    /// Text of blanks only counts as empty; anything else is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string value, string what) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"expected {what}, got an empty value") : value;

    // The profile becomes a folder name, so it may not climb out of the data root or hide.
    private static string ProfileName(string value)
    {
        // The length test must come first, because value[0] would throw on an empty name. Barring
        // a leading dot rules out "." and "..", and the character list leaves out both path
        // separators.
        var valid = value.Length is > 0 and <= 64
            && value[0] != '.'
            && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
        return valid ? value : throw new CommandLineException($"'{value}' is not a profile name (1-64 of A-Z a-z 0-9 - _ . , not starting with '.')");
    }

    private static ServerAddress Server(string value) =>
        ServerAddress.Parse(value) ?? throw new CommandLineException($"'{value}' is not a server address (http:// or https://, no query)");

    /// <summary>
    /// Enum.TryParse alone would also take numbers such as "1" and comma-separated lists, so only
    /// letters get through to it. Case is ignored here, unlike in the challenge and panel values.
    /// </summary>
    private static AutoPlayRoute Route(string value) =>
        value.Length > 0 && value.All(char.IsAsciiLetter) && Enum.TryParse<AutoPlayRoute>(value, ignoreCase: true, out var route)
            ? route
            : throw new CommandLineException($"'{value}' is not a route (offline, stake, create or join)");

    /// <summary>
    /// The result feeds AutoplayDeclines, so true means decline.
    /// </summary>
    private static bool Challenge(string value) => value switch
    {
        "accept" => false,
        "decline" => true,
        _ => throw new CommandLineException($"'{value}' is not an answer (accept or decline)"),
    };

    private static AutoPlayFault Fault(string value) =>
        AutoPlayFault.parse(value, out var error) ?? throw new CommandLineException(error);

    /// <summary>
    /// NumberStyles.None allows digits only: "+3", " 3" and "1,000" fail, and so does a number too
    /// large for an int.
    /// </summary>
    private static int Matches(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 1000
            ? n
            : throw new CommandLineException($"'{value}' is not a number of matches (1 to 1000)");

    // A room code becomes a room name on the server: four letters or digits, as the title's room-code field takes.
    private static string RoomCode(string value) =>
        value.Length == 4 && value.All(char.IsAsciiLetterOrDigit)
            ? value
            : throw new CommandLineException($"'{value}' is not a room code (four letters or digits)");

    private static int Port(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 65535
            ? n
            : throw new CommandLineException($"'{value}' is not a port (1 to 65535)");

    /// <summary>
    /// A leading sign is allowed, so "-5" is valid; "2147483648" is one past the int range and
    /// fails.
    /// </summary>
    private static int Integer(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"'{value}' is not a whole number");

    /// <summary>
    /// No sign or exponent is allowed, so "-1" and "1e3" fail while "0" and "1.5" pass. The finite
    /// test is still needed, because "NaN" and "Infinity" parse whatever the styles say.
    /// </summary>
    private static double Seconds(string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s)
            ? s
            : throw new CommandLineException($"'{value}' is not a number of seconds (0 or more)");

    /// <summary>
    /// NaN fails the comparison with 0 and infinity fails the upper limit, so no separate finite
    /// test is needed.
    /// </summary>
    private static float TimeScale(string value) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) && n > 0f && n <= 1000f
            ? n
            : throw new CommandLineException($"'{value}' is not a time scale (above 0, at most 1000)");

    private static TitlePanel Panel(string value) => value switch
    {
        "rooms" => TitlePanel.Rooms,
        "profile" => TitlePanel.Profile,
        "leaderboards" => TitlePanel.Leaderboards,
        "private" => TitlePanel.Private,
        _ => throw new CommandLineException($"'{value}' is not a panel (rooms, profile, leaderboards or private)"),
    };

    /// <summary>
    /// WindowSize words its own error, which covers both a malformed size and one out of range.
    /// </summary>
    private static WindowSize Size(string value) =>
        WindowSize.TryParse(value, out var size, out var error) ? size : throw new CommandLineException(error);

    /// <summary>
    /// Value is the placeholder shown in the usage text, and null means the option takes none.
    /// Apply must return a changed copy and report bad input by throwing CommandLineException.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Func<DesktopOptions, string, DesktopOptions> Apply);

    /// <summary>
    /// The only exception type TryParse turns into an error text; any other passes through to its
    /// caller.
    /// </summary>
    private sealed class CommandLineException(string message) : Exception(message);
}
