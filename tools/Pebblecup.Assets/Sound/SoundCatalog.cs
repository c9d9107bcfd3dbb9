namespace Pebblecup.Assets.Sound;

/// <summary>Every sound the game plays.</summary>
internal static class SoundCatalog
{
    public static IReadOnlyList<SoundClip> All { get; } = [.. Effects.Clips(), DiceRattle.Clip(), MusicLoop.Clip()];
}
