namespace Pebblecup.Desktop.Bench;

/// <summary>
/// The embedded server's share, run by run: the game with its own server in its process against the same game as a
/// client of the harness's server, interleaved, so the difference is the server's memory and its effect on start-up.
/// </summary>
internal static class EmbeddedServerShare
{
    /// <summary>Memory goal for the server's share.</summary>
    public const double MemoryGoalMb = 40;

    public static void Print(IReadOnlyDictionary<Subject, List<RunResult>> results, Action<string, IEnumerable<double>, double?, string> row)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(row);
        var title = results[Subject.Title];
        var match = results[Subject.Match];
        var titleEmbedded = results[Subject.TitleEmbedded];
        var matchEmbedded = results[Subject.MatchEmbedded];
        row("embedded server: match resident memory peak (MB)", matchEmbedded.Select(r => r.PeakResidentMb), null, string.Empty);
        row("  the server's share (run by run, MB)", matchEmbedded.Zip(match, (e, c) => e.PeakResidentMb - c.PeakResidentMb), MemoryGoalMb, "≤ 40");
        row("  of it private (MB)", matchEmbedded.Zip(match, (e, c) => e.PeakPrivateMb - c.PeakPrivateMb), null, string.Empty);
        row("embedded server: title first frame from spawn (ms)", titleEmbedded.Select(r => r.SpawnToFirstFrameMs), null, string.Empty);
        row("  later than as a client (run by run, ms)", titleEmbedded.Zip(title, (e, c) => e.SpawnToFirstFrameMs - c.SpawnToFirstFrameMs), 0, "≤ 0");
        row("  the server answering, from spawn (ms)", titleEmbedded.Select(r => r.SpawnToEmbeddedServerMs), null, string.Empty);
    }
}
