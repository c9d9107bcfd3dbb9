namespace Pebblecup.Desktop.Bench;

/// <summary>
/// The user cache folder the game's runs share for the bench's life (XDG_CACHE_HOME), so its start-up profile carries
/// from one run to the next as it does between a player's starts, and no run sees another program's cache.
/// </summary>
internal sealed class BenchCache : IDisposable
{
    /// <summary>The variable that names the folder to the game.</summary>
    public const string Variable = "XDG_CACHE_HOME";

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pebblecup-bench-cache");

    public string Folder => _folder.FullName;

    /// <summary>What a run's environment names to use this folder.</summary>
    public Dictionary<string, string> Environment() => new() { [Variable] = Folder };

    public void Dispose() => _folder.Delete(recursive: true);
}
