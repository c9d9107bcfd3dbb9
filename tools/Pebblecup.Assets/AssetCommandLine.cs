/*
 * Turns the argument list into an output folder and the generators to run, reading left to right
 * and stopping at the first argument it cannot place.
 */
namespace Pebblecup.Assets;

/// <summary>The parsed command line: where to write and which generators to run.</summary>
internal sealed record AssetCommandLine(string OutputRoot, IReadOnlyList<IAssetGenerator> Generators)
{
    public const string Usage = "usage: dotnet run --project tools/Pebblecup.Assets -- [--out DIR] [all|<generator>...]";

    /// <summary>Parses the arguments; returns null with an error message when they make no sense.</summary>
    public static AssetCommandLine? Parse(IReadOnlyList<string> args, IReadOnlyList<IAssetGenerator> known, Func<string> defaultOutputRoot, out string error)
    {
        error = "";
        string? outputRoot = null;
        var chosen = new List<IAssetGenerator>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--out")
            {
                // The next argument is taken as the folder whatever it says, so "--out all" writes
                // to a folder named all.
                if (i + 1 >= args.Count)
                {
                    error = "--out needs a folder";
                    return null;
                }
                // Stored as a full path, resolved against the current folder; a repeated --out
                // replaces the earlier one.
                outputRoot = Path.GetFullPath(args[++i]);
            }
            else if (arg == "all")
            {
                chosen.AddRange(known);
            }
            else if (known.FirstOrDefault(g => g.Name == arg) is { } generator)
            {
                chosen.Add(generator);
            }
            else
            {
                error = $"unknown argument '{arg}' (generators: all, {string.Join(", ", known.Select(g => g.Name))})";
                return null;
            }
        }
        // The default root is looked up only without --out. No names means all generators;
        // Distinct keeps first places, so "games all" runs games first and only once.
        return new AssetCommandLine(outputRoot ?? defaultOutputRoot(), chosen.Count == 0 ? known : chosen.Distinct().ToList());
    }
}
