namespace Pebblecup.Assets;

/// <summary>A generator cannot produce its output (for example a missing font); the message says why.</summary>
internal sealed class AssetException(string message) : Exception(message);
