using Pebblecup.Desktop.CommandLine;
using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Server;
using Pebblecup.Desktop.Window;
using Pebblecup.Engine.Storage;

namespace Pebblecup.Desktop.Running;

/// <summary>The executable's steps: read the command line, check the display, find the data folder, run.</summary>
internal static class DesktopProgram
{
    /// <summary>
    /// Runs the game; <paramref name="output"/> and <paramref name="errors"/> give the writers only when something is
    /// to be written (the console's take ~10 ms to set up, which a start that writes nothing need not wait for).
    /// </summary>
    public static int Run(string[] args, Func<TextWriter> output, Func<TextWriter> errors, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!CommandLineParser.TryParse(args, out var options, out var error))
        {
            return UsageError(errors, error);
        }

        if (options.ShowHelp)
        {
            output().WriteLine(CommandLineParser.Usage);
            return ExitCode.Ok;
        }

        var scene = options.Scene ?? SceneCatalog.DefaultScene;
        if (!SceneCatalog.Contains(scene))
        {
            return UsageError(errors, $"--scene: there is no scene '{scene}' (scenes: {string.Join(", ", SceneCatalog.Names)})");
        }

        if (!options.Headless && DisplayCheck.Problem(environment) is { } problem)
        {
            errors().WriteLine(problem);
            return ExitCode.NoDisplay;
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir, options.Profile, environment);
            DataFolder.EnsureWritable(dataFolder);

            // Asked here too, so a second instance says so before it opens a window; the host holds the lock itself.
            ProfileLock.Acquire(dataFolder).Dispose();
        }
        catch (ProfileInUseException e)
        {
            return InUse(errors, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors().WriteLine($"Pebblecup cannot write its data folder: {e.Message} (choose another with --data-dir, or make it writable)");
            return ExitCode.Failure;
        }

        try
        {
            // Every profile of the data root shares one embedded server, so its database lives beside the profiles.
            var dataRoot = Path.GetDirectoryName(dataFolder)!;
            if (options.Headless)
            {
                using var backend = DesktopBackend.Start(options, dataRoot);
                return HeadlessRunner.Run(options, dataFolder, scene, backend);
            }

            // The window's start-up thread makes it: its addresses are the first use of Uri, ~15 ms before the window.
            return WindowRunner.Run(options, dataFolder, scene, () => DesktopBackend.Start(options, dataRoot), CacheFolder.Resolve(environment));
        }
        catch (ProfileInUseException e)
        {
            return InUse(errors, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException or System.Data.Common.DbException)
        {
            // By now the host (and with it the log) is gone: the console is the only place left to say why, in one line.
            errors().WriteLine($"Pebblecup stopped: {e.Message}");
            return ExitCode.Failure;
        }
    }

    private static int InUse(Func<TextWriter> errors, ProfileInUseException e)
    {
        errors().WriteLine(e.Message);
        return ExitCode.ProfileInUse;
    }

    private static int UsageError(Func<TextWriter> errors, string error)
    {
        var writer = errors();
        writer.WriteLine($"pebblecup: {error}");
        writer.WriteLine();
        writer.WriteLine(CommandLineParser.Usage);
        return ExitCode.Usage;
    }
}
