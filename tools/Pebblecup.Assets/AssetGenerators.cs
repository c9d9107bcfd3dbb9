using Pebblecup.Assets.Art;
using Pebblecup.Assets.Sound;

namespace Pebblecup.Assets;

/// <summary>Every generator the tool knows; a new one is registered by adding it here.</summary>
internal static class AssetGenerators
{
    public static IReadOnlyList<IAssetGenerator> All { get; } =
    [
        new ArtGenerator(),
        new SoundGenerator(),
        new RecordedGames.RecordedGameGenerator(),
    ];
}
