/*
 * Runs the chosen generators in turn and reports through the exit code: 0 for success or help, 1
 * for an AssetException, 2 for bad arguments.
 */
using Pebblecup.Assets;

if (args is ["--help"] or ["-h"])
{
    Console.WriteLine(AssetCommandLine.Usage);
    return 0;
}

try
{
    var commandLine = AssetCommandLine.Parse(args, AssetGenerators.All, RepositoryRoot.DefaultResources, out var error);
    if (commandLine is null)
    {
        Console.Error.WriteLine(error);
        Console.Error.WriteLine(AssetCommandLine.Usage);
        return 2;
    }
    // A failure here stops the remaining generators, but files already written stay.
    foreach (var generator in commandLine.Generators)
    {
        var written = generator.Generate(commandLine.OutputRoot);
        Console.WriteLine($"{generator.Name}: {written.Count} files in {commandLine.OutputRoot}");
    }
    return 0;
}
catch (AssetException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
