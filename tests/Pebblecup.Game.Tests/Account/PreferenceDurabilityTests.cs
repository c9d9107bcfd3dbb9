using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pebblecup.Engine.Hosting;
using Pebblecup.Game.Account;

namespace Pebblecup.Game.Tests.Account;

/// <summary>What survives a game process that is killed (SIGKILL) right after a preference setter returns.</summary>
public sealed class PreferenceDurabilityTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-kill-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Coins_set_just_before_a_kill_are_read_by_the_next_process()
    {
        RunProbe("coins", "4321", "wait");

        using var host = StartHost();
        Assert.Equal(4321, PreferenceManager.coins);
    }

    [Fact]
    public void A_login_type_without_a_later_flush_is_lost_on_a_kill()
    {
        RunProbe("loginType", "Guest", "wait");

        using var host = StartHost();
        Assert.Equal(LoginType.None, PreferenceManager.loginType);
    }

    [Fact]
    public void A_login_type_is_kept_by_a_normal_quit()
    {
        RunProbe("loginType", "Guest", "quit");

        using var host = StartHost();
        Assert.Equal(LoginType.Guest, PreferenceManager.loginType);
    }

    GameHost StartHost() => new(new GameHostOptions { Seed = 1, DataFolder = _folder });

    void RunProbe(string preference, string value, string ending)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Pebblecup.Game.Probe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { probe, _folder, preference, value, ending })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        Assert.Equal("done", line);
        if (ending == "wait")
            process.Kill(entireProcessTree: true);
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
