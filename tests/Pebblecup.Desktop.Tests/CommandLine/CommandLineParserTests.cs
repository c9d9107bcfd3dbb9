using Pebblecup.Desktop.CommandLine;
using Pebblecup.Game.Scenes;
using Pebblecup.Game.Screens;

namespace Pebblecup.Desktop.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.True(CommandLineParser.TryParse([], out var options, out _));
        Assert.Equal(new DesktopOptions(), options);
        Assert.Equal("default", options.Profile);
        Assert.Null(options.WindowSize);
    }

    [Fact]
    public void Every_option_is_read()
    {
        string[] args =
        [
            "--profile", "alice", "--data-dir", "/tmp/x", "--offline", "--seed", "-42", "--scene", "GameScene_local", "--autoplay",
            "--quit-after", "9.5", "--headless", "--fast", "--time-scale=20", "--log", "-", "--window-size", "800x900",
            "--autoplay-route", "JOIN", "--room-code", "4242",
            "--server", "http://127.0.0.1:8080", "--no-embedded-server", "--open", "leaderboards",
        ];
        Assert.True(CommandLineParser.TryParse(args, out var options, out var error), error);
        Assert.Equal(
            new DesktopOptions
            {
                Profile = "alice",
                DataDir = "/tmp/x",
                Offline = true,
                Seed = -42,
                Scene = "GameScene_local",
                Autoplay = true,
                QuitAfter = 9.5,
                Headless = true,
                Fast = true,
                TimeScale = 20f,
                Log = "-",
                WindowSize = new WindowSize(800, 900),
                AutoplayRoute = AutoPlayRoute.Join,
                RoomCode = "4242",
                Server = ServerAddress.Parse("http://127.0.0.1:8080/"),
                NoEmbeddedServer = true,
                Open = TitlePanel.Leaderboards,
            },
            options);
        Assert.True(options.LogToConsole);
    }

    [Fact]
    public void The_default_address_takes_another_port()
    {
        Assert.True(CommandLineParser.TryParse(["--server-port", "7801"], out var options, out var error), error);
        Assert.Equal(7801, options.ServerPort);
        Assert.Equal(7750, new DesktopOptions().ServerPort);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Help_has_a_short_form(string arg)
    {
        Assert.True(CommandLineParser.TryParse([arg], out var options, out var error), error);
        Assert.True(options.ShowHelp);
    }

    [Theory]
    [InlineData("rooms", TitlePanel.Rooms)]
    [InlineData("profile", TitlePanel.Profile)]
    [InlineData("leaderboards", TitlePanel.Leaderboards)]
    [InlineData("private", TitlePanel.Private)]
    public void Open_names_a_title_panel(string name, TitlePanel panel)
    {
        Assert.True(CommandLineParser.TryParse(["--open", name], out var options, out var error), error);
        Assert.Equal(panel, options.Open);
    }

    [Theory]
    [InlineData("stall:3", AutoPlayFaultKind.Stall, 3, 0f)]
    [InlineData("quit:1", AutoPlayFaultKind.Quit, 1, 0f)]
    [InlineData("pause:2:50", AutoPlayFaultKind.Pause, 2, 50f)]
    [InlineData("drop:13", AutoPlayFaultKind.Drop, 13, 0f)]
    public void The_built_in_players_answers_fault_and_matches_are_read(string fault, AutoPlayFaultKind kind, int turn, float seconds)
    {
        string[] args = ["--autoplay", "--headless", "--autoplay-challenge", "decline", "--autoplay-fault", fault, "--matches", "2"];
        Assert.True(CommandLineParser.TryParse(args, out var options, out var error), error);
        Assert.True(options.AutoplayDeclines);
        Assert.Equal(new AutoPlayFault(kind, turn, seconds), options.AutoplayFault);
        Assert.Equal(2, options.Matches);
    }

    [Fact]
    public void Screenshot_takes_its_delay()
    {
        Assert.True(CommandLineParser.TryParse(["--screenshot", "shot.png", "--screenshot-after", "2"], out var options, out _));
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.Equal(2.0, options.ScreenshotAfter);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed: 'ten' is not a whole number", "--seed", "ten")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("--offline takes no value", "--offline=yes")]
    [InlineData("--time-scale: '0' is not a time scale", "--time-scale", "0")]
    [InlineData("--time-scale: 'NaN' is not a time scale", "--time-scale", "NaN")]
    [InlineData("--quit-after: '-1' is not a number of seconds", "--quit-after", "-1")]
    [InlineData("--screenshot-after: 'Infinity' is not a number of seconds", "--screenshot", "a.png", "--screenshot-after", "Infinity")]
    [InlineData("--profile: '../evil' is not a profile name", "--profile", "../evil")]
    [InlineData("--profile: '.hidden' is not a profile name", "--profile", ".hidden")]
    [InlineData("--profile: 'a/b' is not a profile name", "--profile", "a/b")]
    [InlineData("--data-dir: expected a folder", "--data-dir", "")]
    [InlineData("--window-size: '600' is not a window size", "--window-size", "600")]
    [InlineData("--window-size: window size 200x300 is outside", "--window-size", "200x300")]
    [InlineData("--screenshot-after needs --screenshot FILE", "--screenshot-after", "2")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "a.png")]
    [InlineData("--fast needs --headless", "--fast")]
    [InlineData("--autoplay-route: 'online' is not a route", "--autoplay", "--autoplay-route", "online")]
    [InlineData("--autoplay-route: '1' is not a route", "--autoplay", "--autoplay-route", "1")]
    [InlineData("--autoplay-route needs --autoplay", "--autoplay-route", "stake")]
    [InlineData("--autoplay-route join needs --room-code CODE", "--autoplay", "--autoplay-route", "join")]
    [InlineData("--room-code needs --autoplay-route create or join", "--autoplay", "--room-code", "4242")]
    [InlineData("--room-code: '42/2' is not a room code", "--autoplay", "--autoplay-route", "join", "--room-code", "42/2")]
    [InlineData("--room-code: '12345' is not a room code", "--autoplay", "--autoplay-route", "create", "--room-code", "12345")]
    [InlineData("--autoplay-challenge: 'maybe' is not an answer", "--autoplay", "--autoplay-challenge", "maybe")]
    [InlineData("--autoplay-challenge needs --autoplay", "--autoplay-challenge", "accept")]
    [InlineData("--autoplay-fault: 'jump:2' is not a fault", "--autoplay", "--headless", "--autoplay-fault", "jump:2")]
    [InlineData("--autoplay-fault: the turn of 'stall:14' must be 1 to 13", "--autoplay", "--headless", "--autoplay-fault", "stall:14")]
    [InlineData("--autoplay-fault: pause needs its seconds", "--autoplay", "--headless", "--autoplay-fault", "pause:2")]
    [InlineData("--autoplay-fault: only pause takes seconds", "--autoplay", "--headless", "--autoplay-fault", "quit:2:5")]
    [InlineData("--autoplay-fault needs --headless", "--autoplay", "--autoplay-fault", "drop:2")]
    [InlineData("--matches: '0' is not a number of matches", "--autoplay", "--headless", "--matches", "0")]
    [InlineData("--matches needs --headless without --quit-after", "--autoplay", "--headless", "--quit-after", "5", "--matches", "2")]
    [InlineData("--server: 'localhost:7750' is not a server address", "--server", "localhost:7750")]
    [InlineData("--server: 'ftp://127.0.0.1/' is not a server address", "--server", "ftp://127.0.0.1/")]
    [InlineData("--no-embedded-server takes no value", "--no-embedded-server=yes")]
    [InlineData("--server-port: '0' is not a port", "--server-port", "0")]
    [InlineData("--server-port: '65536' is not a port", "--server-port", "65536")]
    [InlineData("--server-port: '-80' is not a port", "--server-port", "-80")]
    [InlineData("--server-port is the default address's port; it cannot be used with --server", "--server-port", "7801", "--server", "http://127.0.0.1:8080")]
    [InlineData("--open: 'shop' is not a panel", "--open", "shop")]
    [InlineData("--open: 'Rooms' is not a panel", "--open", "Rooms")]
    public void Bad_command_lines_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.False(CommandLineParser.TryParse(args, out _, out var error));
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (var option in new[] { "--profile NAME", "--data-dir DIR", "--offline", "--seed N", "--scene NAME", "--screenshot FILE", "--screenshot-after S", "--quit-after S", "--headless", "--fast", "--time-scale N", "--log FILE|-", "--window-size WxH", "--open PANEL" })
        {
            Assert.Contains(option, CommandLineParser.Usage, StringComparison.Ordinal);
        }
    }
}
