using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;

namespace Pebblecup.Game.Tests.Support;

/// <summary>A headless host on the virtual clock with seeded randomness, a readable log and recorded audio.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(int seed = 7)
    {
        Host = new GameHost(new GameHostOptions { Seed = seed, LogSinks = [Log], ResourceAssemblies = [typeof(Pebblecup.Game.Rules.Yahtzee).Assembly] });
    }

    public GameHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public IReadOnlyList<PlayedSound> Played => ((HeadlessAudioBackend)Host.Audio).Played;

    public void Dispose() => Host.Dispose();
}
