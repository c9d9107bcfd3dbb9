using System.Diagnostics;
using Pebblecup.Desktop.CommandLine;
using Pebblecup.Desktop.Server;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Timing;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.Scenes;

namespace Pebblecup.Desktop.Running;

/// <summary>
/// Runs the game without a window: the UI is still built and hit-tested (with the engine's fixed text metrics), sound
/// is recorded, not played. In real time the loop keeps to 60 frames a second; with --fast it steps a virtual clock as
/// fast as the machine can.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(DesktopOptions options, string dataFolder, string scene, DesktopBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        backend.BeginDeciding();
        using var host = HostFactory.Create(options, dataFolder, input: null, audio: null, backend);
        UiSystem.Install(host);
        // Nobody watches a headless run: without --quit-after the built-in player plays one match and the game ends.
        var player = SceneCatalog.StartGame(host, scene, options.QuitAfter is null ? options.Matches : null, options.AutoplayRoute, options.RoomCode ?? "",
            options.AutoplayDeclines, options.AutoplayFault);
        var quitAt = options.QuitAfter ?? double.PositiveInfinity;
        var nextFrame = host.Clock.Now;
        var backgroundUntil = double.NegativeInfinity;
        while (host.IsRunning && host.Clock.Now < quitAt)
        {
            // The built-in player's time in the background is game time; the host stands still meanwhile.
            if (player?.takeBackgroundRequest() is { } away)
            {
                backgroundUntil = host.Clock.Now + (away / Time.TimeScale);
                host.Pause(true);
            }
            else if (host.IsPaused && host.Clock.Now >= backgroundUntil)
            {
                host.Pause(false);
            }

            nextFrame = RunFrame(host, options.Fast, nextFrame);
        }

        // At --quit-after the game still waits a little for the backend to confirm what it wrote.
        var confirming = Stopwatch.StartNew();
        while (host.IsRunning && PlayFabManager.instance is { hasUnconfirmedWrites: true } && confirming.Elapsed < ConfirmedWritesWait)
        {
            nextFrame = RunFrame(host, options.Fast, nextFrame);
        }

        return ExitCode.Ok;
    }

    private static readonly TimeSpan ConfirmedWritesWait = TimeSpan.FromSeconds(AutoPlayer.CONFIRMED_WRITES_WAIT_SECONDS);

    /// <summary>One frame: stepped at once with --fast, else in real time at the host's frame rate; returns when the next frame is due.</summary>
    private static double RunFrame(GameHost host, bool fast, double nextFrame)
    {
        if (fast)
        {
            host.StepFrame();
            return nextFrame;
        }

        host.RunFrame();
        nextFrame += host.FrameSeconds;
        var wait = nextFrame - host.Clock.Now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        return nextFrame;
    }
}
