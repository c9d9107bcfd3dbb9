/*
 * Starts the server DLL from the benchmark's own output folder through the dotnet host, and
 * reports the address it listens on and the CPU it uses. StartAsync is the only way to get an
 * instance: it launches the process, waits until the console output names the address, and only
 * then builds the object. Output events and the waiting caller meet in one task source, and
 * StopAsync ends the process both after a failed start and on disposal.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Pebblecup.Server.Bench;

/// <summary>
/// The server run as a process of its own, as it is deployed, so that its CPU and collector are apart from the
/// benchmark's clients. Settings go through the environment, where a connection string's password stays out of
/// the process list.
/// </summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>CPU the server process has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            // Process caches what it reads, so without this a second reading could repeat the
            // first.
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings, TimeSpan timeout)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pebblecup.Server.dll"));
        start.ArgumentList.Add("--urls");
        // Port 0 lets the system pick a free port, so the real one is known only from the server's
        // output.
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach (var (key, value) in settings)
        {
            // .NET configuration reads "__" in a variable name as ":", so "A:B" travels as "A__B".
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the server process");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            // Data is null when the stream ends.
            if (line.Data is { } text && ListeningLine().Match(text) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value.TrimEnd('/') + "/"));
            }
        };
        // Redirected error output must be drained, or a full pipe would block the server.
        process.ErrorDataReceived += (_, _) => { };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException($"the server process exited with {process.ExitCode}"));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new ServerProcess(process, await listening.Task.WaitAsync(timeout).ConfigureAwait(false));
        }
        catch
        {
            // No instance exists yet on a timeout or early exit, so nobody else could stop the
            // process.
            await StopAsync(process).ConfigureAwait(false);
            throw;
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(_process).ConfigureAwait(false);

    private static async Task StopAsync(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().ConfigureAwait(false);
        }
        process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:[0-9]+)")]
    private static partial Regex ListeningLine();
}
