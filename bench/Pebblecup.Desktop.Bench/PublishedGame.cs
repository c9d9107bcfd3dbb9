using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pebblecup.Desktop.Bench;

/// <summary>
/// The game as it ships: published for this machine with ReadyToRun (code compiled ahead of time, so start-up does not
/// wait for the JIT), into a fresh folder each time. Incremental ReadyToRun publishes can keep an assembly compiled
/// against an older build of the one it calls, which the runtime aborts on; a fresh folder rules that out.
/// </summary>
internal sealed class PublishedGame : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);
    private readonly string _root;

    private PublishedGame(string root, string folder)
    {
        _root = root;
        Folder = folder;
    }

    /// <summary>The folder holding Pebblecup.Desktop.dll.</summary>
    public string Folder { get; }

    /// <summary>Publishes the game from the repository this bench was built in; null (with the reason on standard error) when that fails.</summary>
    public static PublishedGame? Publish()
    {
        var repository = Repository();
        if (repository is null)
        {
            Console.Error.WriteLine("The repository (Pebblecup.slnx) is not above the bench's folder; run with --built to use the built game.");
            return null;
        }

        var root = Directory.CreateTempSubdirectory("pebblecup-bench-publish").FullName;
        var folder = Path.Combine(root, "game");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "publish", Path.Combine(repository, "src", "Pebblecup.Desktop", "Pebblecup.Desktop.csproj"), "-c", "Release",
            "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-p:PublishReadyToRun=true",
            "--artifacts-path", Path.Combine(root, "artifacts"), "-o", folder,
        })
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet publish did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit) || process.ExitCode != 0)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            Console.Error.WriteLine($"dotnet publish failed:\n{output.Result}\n{errors.Result}");
            Directory.Delete(root, recursive: true);
            return null;
        }

        Console.WriteLine($"published the game with ReadyToRun in {clock.Elapsed.TotalSeconds:F0} s");
        return new PublishedGame(root, folder);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string? Repository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Pebblecup.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
