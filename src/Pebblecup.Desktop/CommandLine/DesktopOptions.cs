using Pebblecup.Game.Scenes;
using Pebblecup.Game.Screens;

namespace Pebblecup.Desktop.CommandLine;

/// <summary>What the command line asked for; every value is already validated.</summary>
internal sealed record DesktopOptions
{
    public const string DefaultProfile = "default";

    /// <summary>The default address's port: where the game looks for a server, and starts its own when none answers.</summary>
    public const int DefaultServerPort = 7750;

    public string Profile { get; init; } = DefaultProfile;

    public string? DataDir { get; init; }

    public bool Offline { get; init; }

    /// <summary>The server of the room service, backend and social stand-in; null is the default address (embedded).</summary>
    public ServerAddress? Server { get; init; }

    /// <summary>The default address's port.</summary>
    public int ServerPort { get; init; } = DefaultServerPort;

    /// <summary>Never start the embedded server.</summary>
    public bool NoEmbeddedServer { get; init; }

    public int? Seed { get; init; }

    /// <summary>The scene to start in; null is the game's default start scene.</summary>
    public string? Scene { get; init; }

    /// <summary>A built-in player taps the local player's side (demos, soak runs).</summary>
    public bool Autoplay { get; init; }

    /// <summary>What the built-in player starts from the title.</summary>
    public AutoPlayRoute AutoplayRoute { get; init; }

    /// <summary>The built-in player answers a rematch challenge with "No".</summary>
    public bool AutoplayDeclines { get; init; }

    /// <summary>The fault the built-in player plays, or null.</summary>
    public AutoPlayFault? AutoplayFault { get; init; }

    /// <summary>Headless without --quit-after: the matches played before the game ends.</summary>
    public int Matches { get; init; } = 1;

    /// <summary>The private room to join, or to create instead of a random code; null when not given.</summary>
    public string? RoomCode { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of play before the screenshot is written and the game quits.</summary>
    public double ScreenshotAfter { get; init; } = 1.0;

    public double? QuitAfter { get; init; }

    public bool Headless { get; init; }

    public bool Fast { get; init; }

    public float TimeScale { get; init; } = 1f;

    /// <summary>Log file, "-" for the console as well, or null for the profile's own log file.</summary>
    public string? Log { get; init; }

    /// <summary>The title panel to open once set-up completes (screenshots, demos); null opens none.</summary>
    public TitlePanel? Open { get; init; }

    /// <summary>The window's starting size from the command line; null opens it as the profile last left it.</summary>
    public WindowSize? WindowSize { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>True when the log goes to the console (as well as to the profile's file).</summary>
    public bool LogToConsole => Log == "-";
}
