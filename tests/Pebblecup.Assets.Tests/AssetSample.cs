using Pebblecup.Assets.Art;
using Pebblecup.Assets.Sound;

namespace Pebblecup.Assets.Tests;

/// <summary>A few pictures and sounds of every kind, small enough to regenerate in a test.</summary>
internal static class AssetSample
{
    public static readonly string[] PicturePaths =
    [
        "Dice/Dice_3",
        "Dice/Roll_2",
        "Table/Felt",
        "Board/ScoreHint",
        "Buttons/Gold_Large",
        "ProfilePage/avatars/7",
        "Guests/Guest_3",
        "Rooms/Room_5000",
        "Title/Logo",
    ];

    public static readonly string[] SoundPaths = ["Sounds/Tap", "Sounds/DiceRoll", "Sounds/Celebration"];

    public static IReadOnlyList<IAssetGenerator> Generators() =>
    [
        new ArtGenerator([.. PicturePaths.Select(p => ArtCatalog.All.Single(a => a.Path == p))]),
        new SoundGenerator([.. SoundPaths.Select(p => SoundCatalog.All.Single(s => s.Path == p))]),
    ];

    public static string CommittedResources() =>
        Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("repository root not found"), RepositoryRoot.ResourcesFolder);
}
