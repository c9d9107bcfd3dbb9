using System.Diagnostics;

namespace Pebblecup.Desktop.Tests.Support;

/// <summary>Runs the built game executable as a child process, bounded in time (killed with its children on timeout).</summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Pebblecup.Desktop.dll");

    /// <summary>The dotnet host the tests run under, so the child uses the same runtime.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Where the game is pointed when a test names no server: nothing answers there, and the real default port is never touched.</summary>
    public const string NoServer = "http://127.0.0.1:1/";

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var start = new ProcessStartInfo(wrapper ?? DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var gameArgs = args.ToList();
        if (!gameArgs.Contains("--server"))
        {
            gameArgs.AddRange(["--server", NoServer]);
        }

        foreach (var arg in (wrapperArgs ?? []).Concat(wrapper is null ? [] : [DotnetHost]).Append(Dll).Concat(gameArgs))
        {
            start.ArgumentList.Add(arg);
        }

        // The game's start-up profile goes to a cache folder of this run's own unless the test names one, never the user's.
        var cache = environment?.ContainsKey(CacheHome) == true ? null : Directory.CreateTempSubdirectory("pebblecup-cache");
        start.Environment[CacheHome] = cache?.FullName;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        try
        {
            return Wait(start);
        }
        finally
        {
            cache?.Delete(recursive: true);
        }
    }

    /// <summary>The variable naming the user's cache folder, where the game keeps its start-up profile.</summary>
    public const string CacheHome = "XDG_CACHE_HOME";

    private static Result Wait(ProcessStartInfo start)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not exit within {Timeout.TotalSeconds} s; stderr: {errors.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Errors);
}
