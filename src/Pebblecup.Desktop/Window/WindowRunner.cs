using System.Diagnostics;
using System.Globalization;
using Pebblecup.Desktop.CommandLine;
using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Running;
using Pebblecup.Desktop.Server;
using Pebblecup.Desktop.Sharing;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Platform;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.UI;
using Raylib_cs;
using Debug = Pebblecup.Engine.Diagnostics.Debug;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The game in a native window: opens it, runs the host's frame and draws its draw list every frame at 60 fps,
/// pauses the game while the window is minimised, and writes the screenshot when asked to.
/// </summary>
internal static class WindowRunner
{
    /// <summary>
    /// The window's flags. Keep running while minimised: the network queue must drain and keep-alives count while the
    /// game is paused. No vsync: the loop paces itself, polling events between frames so that no click falls between
    /// two polls.
    /// </summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow;

    private const string Title = "Pebblecup";

    private static readonly TimeSpan ProfileWriteWait = TimeSpan.FromSeconds(2);

    /// <summary>Runs the game in its window; <paramref name="startBackend"/> makes the backend on the start-up thread.</summary>
    public static int Run(DesktopOptions options, string dataFolder, string scene, Func<DesktopBackend> startBackend, string cacheFolder)
    {
        var startup = Stopwatch.StartNew();
        HeapTrim.UseOneArena();
        var keeper = new WindowKeeper(dataFolder);

        // The game (host, store, scenes) and the font faces get ready on other threads while the window opens; nothing
        // else touches the engine until the window is up.
        RaylibLog.Install();
        var starting = StartupThread.Run("start-up", () => StartGame(options, dataFolder, scene, startBackend, cacheFolder));
        var windowOpened = OpenWindow(WindowKeeper.OpeningSize(options.WindowSize, dataFolder));
        var windowOpen = startup.Elapsed;
        Started? started = null;
        try
        {
            started = starting.GetAwaiter().GetResult();
            var (host, ui, input, audio) = (started.Host, started.Ui, started.Input, started.Audio);
            using var hostLifetime = host;
            RaylibLog.Attach();
            if (!windowOpened)
            {
                Debug.LogError("The window could not be opened.");
                return ExitCode.Failure;
            }

            keeper.Restore(options.WindowSize);
            var gameReady = startup.Elapsed;
            using var shader = FrameShader.Load();
            using var fonts = DesktopFonts.FromRasterized(started.Fonts.GetAwaiter().GetResult(), shader is not null);
            using var textures = new TextureCache(started.Cache.Pictures);
            ui.Measurer = fonts;
            Debug.Log($"Text is drawn with {fonts.Description}.");
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Start-up: window {windowOpen.TotalMilliseconds:F0} ms (game ready {gameReady.TotalMilliseconds:F0} ms), fonts {(startup.Elapsed - gameReady).TotalMilliseconds:F0} ms."));
            try
            {
                return Loop(new WindowedGame(host, ui, input, keeper), new DrawListRenderer(textures, fonts, shader), fonts, audio, options, started.Backend, started.Cache);
            }
            finally
            {
                keeper.Save();
            }
        }
        finally
        {
            started?.Audio.Dispose();
            if (windowOpened)
            {
                Raylib.CloseWindow();
            }

            // Last, as before the window ran the backend outlived it: stopping an embedded server may take seconds.
            started?.Backend.Dispose();
        }
    }

    // The canvas grows with the window (CanvasSpace), so the fit fills the window without bars.
    private static Letterbox CurrentLetterbox() => WindowFit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static Letterbox WindowFit(int width, int height) => Letterbox.Fit(width, height, CanvasSpace.For(width, height).Size);

    // The start-up thread's: the profile's playback first, then the fonts' workers, then the game on this thread.
    private static Started StartGame(DesktopOptions options, string dataFolder, string scene, Func<DesktopBackend> startBackend, string cacheFolder)
    {
        // Only a player's start, on the title, is profiled: a start in another scene is a developer's, and a match
        // started with a profile peaked 2–3 MB higher in a few runs.
        var cache = StartupCache.Start(cacheFolder, scene, profiled: scene == SceneCatalog.DefaultScene);
        var fonts = DesktopFonts.StartRasterizing(FontLocator.ForThisMachine(), cache.Fonts);
        var input = new RaylibInputSource(CurrentLetterbox);
        var audio = new RaylibAudioBackend();
        var backend = startBackend();
        try
        {
            var host = HostFactory.Create(options, dataFolder, input, audio, backend);
            host.ScreenCapturer = new WindowScreenCapturer();
            var ui = UiSystem.Install(host);
            ClipboardShareSheet.Create(Raylib.SetClipboardText);
            SceneCatalog.StartGame(host, scene, route: options.AutoplayRoute, roomCode: options.RoomCode ?? "", declinesChallenge: options.AutoplayDeclines);
            return new Started(cache, fonts, input, audio, backend, host, ui);
        }
        catch
        {
            audio.Dispose();
            backend.Dispose();
            throw;
        }
    }

    private static bool OpenWindow(WindowSize size)
    {
        Raylib.SetConfigFlags(Flags);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady() || RaylibLog.FatalSeen)
        {
            Console.Error.WriteLine("Pebblecup could not open its window; the log has raylib's reason.");
            return false;
        }

        Raylib.SetWindowMinSize(WindowSize.Minimum.Width, WindowSize.Minimum.Height);

        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        // raylib would sleep inside EndDrawing without polling; FramePacer waits instead.
        Raylib.SetTargetFPS(0);
        return true;
    }

    private static int Loop(WindowedGame game, DrawListRenderer renderer, DesktopFonts fonts, RaylibAudioBackend audio, DesktopOptions options, DesktopBackend backend, StartupCache startupCache)
    {
        var stats = new FrameStats();
        try
        {
            return Frames(game, renderer, fonts, audio, options, stats, backend, startupCache);
        }
        finally
        {
            Debug.Log(stats.Summary());
            using var process = Process.GetCurrentProcess();
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Resident memory {process.WorkingSet64 / 1048576.0:F1} MB at exit, {process.PeakWorkingSet64 / 1048576.0:F1} MB at its peak."));
        }
    }

    private static int Frames(WindowedGame game, DrawListRenderer renderer, DesktopFonts fonts, RaylibAudioBackend audio, DesktopOptions options, FrameStats stats, DesktopBackend backend, StartupCache startupCache)
    {
        var quitAfter = options.QuitAfter ?? double.PositiveInfinity;
        var shotAfter = options.ScreenshotPath is null ? double.PositiveInfinity : options.ScreenshotAfter;
        var host = game.Host;
        var pacer = new FramePacer(host.FrameSeconds, game.Input.PollNow);
        X11Window? x11 = null;
        var preparer = new TexturePreparer(renderer.Textures);
        var play = new PlayClock();
        var scene = SceneManager.ActiveScene;
        Task<ServerChoice>? server = null;
        var matchProfile = new MatchProfile(phase =>
        {
            var recording = startupCache.Profiles.Begin(phase);
            return complete => startupCache.Profiles.End(recording, complete);
        });
        try
        {
            while (host.IsRunning)
            {
                if (RaylibLog.FatalSeen)
                {
                    return ExitCode.Failure;
                }

                if (!game.HandleWindowRequests())
                {
                    break;
                }

                if (game.Minimised)
                {
                    // Nothing to show: run the (paused) host so the network queue holds its place, and draw nothing.
                    host.RunFrame();
                    pacer.WaitMinimised();
                    continue;
                }

                stats.Begin();
                var width = Math.Max(1, Raylib.GetScreenWidth());
                var height = Math.Max(1, Raylib.GetScreenHeight());
                Screen.SetSize(width, height);
                host.RunFrame();
                matchProfile.Frame(SceneManager.ActiveScene, server is { IsCompletedSuccessfully: true } decided ? decided.Result : null);
                if (SceneManager.ActiveScene != scene)
                {
                    scene = SceneManager.ActiveScene;
                    renderer.Textures.ReleaseUndrawnAfterNextFrame();
                    preparer.DecodeShown(host);
                }

                audio.Update();

                // Not before the first frame is up: setting the pointer's shape loads the system's cursor theme (~6 ms).
                if (stats.Total > 0)
                {
                    game.UpdateCursor(x11);
                }

                var played = play.Played(host.Clock.Now);
                var shot = played >= shotAfter;
                var exposed = x11?.TakeExposed() ?? false;
                var drawn = pacer.ShouldDraw(HashCode.Combine(game.Ui.DrawList.Fingerprint(), width, height), host.Clock.Now, exposed) || shot;
                if (drawn)
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(game.Ui.DrawList, WindowFit(width, height));
                    if (shot)
                    {
                        var written = ScreenshotWriter.Write(options.ScreenshotPath!);
                        Raylib.EndDrawing();
                        return written ? ExitCode.Ok : ExitCode.Failure;
                    }

                    game.Input.BeforePoll();
                    Raylib.EndDrawing();
                    game.Input.Collect();
                }

                preparer.Prepare(host);

                // The atlases the first frame did not draw from, one a frame after it.
                if (stats.Total > 0)
                {
                    _ = fonts.UploadOnePending();
                }
                if (drawn && renderer.Textures.EndFrame())
                {
                    HeapTrim.AfterStartup();
                }

                stats.End(drawn);
                if (stats.Total == 1)
                {
                    using var process = Process.GetCurrentProcess();
                    var sinceStart = DateTime.Now - process.StartTime;
                    Debug.Log(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started."));
                    HeapTrim.AfterStartup();
                    backend.BeginDeciding();
                    server = backend.Choice;
                    audio.Open();
                    startupCache.FirstFrameDrawn();

                    // Its connection takes 3-10 ms to open and search: not before the first frame.
                    x11 = X11Window.Open(Environment.ProcessId, Environment.GetEnvironmentVariable("DISPLAY"));
                    pacer.ExposesKnown = x11 is not null;
                    game.Input.Watch = x11;
                    Debug.Log(x11 is null ? "An unchanged screen is drawn again every second." : "An unchanged screen is drawn again when the X server exposes the window.");
                    play.FirstFrameDrawn(host.Clock.Now);
                }

                if (played >= quitAfter)
                {
                    break;
                }

                pacer.WaitForNextFrame();
            }
        }
        finally
        {
            game.Input.Watch = null;
            x11?.Dispose();

            // Written and sealed before the process ends: the runtime would write it at exit, unsealed and so never used.
            matchProfile.Close();
            if (!startupCache.Profiles.WaitForAll(ProfileWriteWait))
            {
                Debug.LogWarning("The profile of compiled methods was not written in time; it is recorded again next time.");
            }
        }

        return ExitCode.Ok;
    }

    private sealed record Started(StartupCache Cache, Task<DesktopFonts.Rasterized> Fonts, RaylibInputSource Input, RaylibAudioBackend Audio, DesktopBackend Backend, GameHost Host, UiSystem Ui);
}
