namespace Pebblecup.Assets.Sound;

/// <summary>One sound resource: its path (no extension), what it is for and how to synthesise it.</summary>
internal sealed record SoundClip(string Path, string Purpose, Func<float[]> Synthesise);
