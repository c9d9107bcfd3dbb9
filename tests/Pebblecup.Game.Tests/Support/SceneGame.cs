using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Timing;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Scenes;
using Pebblecup.Game.Screens;

namespace Pebblecup.Game.Tests.Support;

/// <summary>The game as it starts on the desktop, headless on the virtual clock with seeded randomness: services, scenes, one scene loaded.</summary>
internal sealed class SceneGame : IDisposable
{
    public SceneGame(string scene, int seed = 7, IInputSource? input = null)
    {
        Host = new GameHost(new GameHostOptions { Seed = seed, LogSinks = [Log], InputSource = input });
        UiSystem.Install(Host);
        GameBootstrap.Install(Host);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        Host.StepFrame();
    }

    public GameHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public static float Now => Time.TimeSinceStartup;

    /// <summary>Names of the clips played so far, in order.</summary>
    public IReadOnlyList<string> Played => [.. ((HeadlessAudioBackend)Host.Audio).Played.Select(sound => sound.ClipName)];

    public IReadOnlyList<string> Errors => [.. Log.Entries.Where(entry => entry.Level == LogLevel.Error).Select(entry => entry.Line)];

    /// <summary>The scene's open dialog (the title is shown in capitals).</summary>
    public static Dialog? OpenDialog(string sceneRoot) =>
        Node.FindByName(sceneRoot)?.FindChild("Dialog")?.GetComponent<Dialog>() is { showingDialog: true } dialog ? dialog : null;

    /// <summary>Runs frames until the game clock reaches <paramref name="time"/>.</summary>
    public void StepTo(float time)
    {
        while (Now < time)
            Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
