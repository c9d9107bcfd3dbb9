/*
 * Turns the command line into checked settings. Parse starts from defaults, walks the arguments
 * once from left to right so that a later option overrides an earlier one, then rejects values
 * that are too small and caps those that are too large. Unknown options and missing values throw
 * ArgumentException.
 */
using System.Globalization;

namespace Pebblecup.Server.Bench;

/// <summary>Command line of the benchmark: sizes and time bounds.</summary>
internal sealed record BenchOptions(int Accounts, int Samples, TimeSpan PhaseLimit, int Writers, string? Postgres, bool SkipSqlite, bool ConcurrentOnly)
{
    public const int FullAccounts = 1_000_000;

    public static BenchOptions Parse(string[] args)
    {
        var accounts = 20_000;
        var samples = 2_000;
        var seconds = 5.0;
        var writers = 64;
        // The environment supplies only the default: --postgres replaces it and --no-postgres
        // clears it.
        var postgres = Environment.GetEnvironmentVariable("PEBBLECUP_TEST_POSTGRES");
        var skipSqlite = false;
        var concurrentOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop does not read it as an option. When nothing
            // follows, i stays put and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--full": accounts = FullAccounts; break;
                case "--accounts": accounts = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--samples": samples = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--writers": writers = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = Next(); break;
                case "--no-postgres": postgres = null; break;
                case "--no-sqlite": skipSqlite = true; break;
                case "--concurrent-only": concurrentOnly = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}; see README of the bench");
            }
        }
        if (accounts < 100 || samples < 10 || writers < 1 || seconds <= 0)
        {
            throw new ArgumentException("--accounts ≥ 100, --samples ≥ 10, --writers ≥ 1, --seconds > 0");
        }
        // Excess is lowered silently: 600 seconds becomes 120 and 1000 writers become 512. A blank
        // connection string counts as none.
        return new BenchOptions(accounts, samples, TimeSpan.FromSeconds(Math.Min(seconds, 120)), Math.Min(writers, 512), string.IsNullOrWhiteSpace(postgres) ? null : postgres, skipSqlite, concurrentOnly);
    }
}
