using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.UI;

namespace Pebblecup.Game.Tests.Support;

/// <summary>A headless host on the virtual clock with seeded randomness, the UI, a readable log, recorded audio and test pictures.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(int seed = 7)
    {
        Host = new GameHost(new GameHostOptions { Seed = seed, LogSinks = [Log] });
        UiSystem.Install(Host);
        Resources.RegisterProvider(Pictures);
    }

    public GameHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public TestPictures Pictures { get; } = new();

    /// <summary>Names of the clips played so far, in order.</summary>
    public IReadOnlyList<string> Played => [.. ((HeadlessAudioBackend)Host.Audio).Played.Select(sound => sound.ClipName)];

    public void Dispose() => Host.Dispose();
}
