namespace Pebblecup.Desktop.Platform;

/// <summary>A font family by name, with the file names its regular and bold faces have on this platform.</summary>
internal sealed record FontFamily(string Name, string RegularFile, string BoldFile);
