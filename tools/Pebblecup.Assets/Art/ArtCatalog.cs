using Pebblecup.Assets.Art.Painters;

namespace Pebblecup.Assets.Art;

/// <summary>Every picture the game loads.</summary>
internal static class ArtCatalog
{
    public static IReadOnlyList<ArtPiece> All { get; } =
    [
        .. DiceArt.Pieces(),
        .. TableArt.Pieces(),
    ];
}
