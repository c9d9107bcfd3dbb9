namespace Pebblecup.Engine.Audio;

/// <summary>One clip the headless backend was asked to play: effective volume (source × master) and game time.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, float Time, bool Loop);
