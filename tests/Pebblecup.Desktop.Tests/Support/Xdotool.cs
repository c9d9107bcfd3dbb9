using System.Diagnostics;

namespace Pebblecup.Desktop.Tests.Support;

/// <summary>Runs xdotool on a display of the test's own, bounded in time; its output, trimmed.</summary>
internal static class Xdotool
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }

        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        return output.Result.Trim();
    }

    /// <summary>A window coordinate as xdotool takes it.</summary>
    public static string Pixel(float value) => ((int)MathF.Round(value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
