namespace Pebblecup.Desktop.Bench;

/// <summary>
/// What one run starts: the bare-window baseline; the same window drawing a few pictures and a line of text; the game
/// as a client of a server in the harness's own process, on its title screen or in a match; and the same two with the game's
/// embedded server in the game's process.
/// </summary>
internal enum Subject
{
    BareWindow,
    BareDrawing,
    Title,
    Match,
    TitleEmbedded,
    MatchEmbedded,
}
