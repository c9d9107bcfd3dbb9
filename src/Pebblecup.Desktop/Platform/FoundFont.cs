namespace Pebblecup.Desktop.Platform;

/// <summary>The files of the font the game draws with.</summary>
internal sealed record FoundFont(string Family, string RegularPath, string BoldPath);
