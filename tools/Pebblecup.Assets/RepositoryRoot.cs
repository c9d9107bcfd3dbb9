/*
 * Supplies the output folder used when none is given, by climbing from a start folder until the
 * solution file is found.
 */
namespace Pebblecup.Assets;

/// <summary>Finds the repository by walking up to the folder that holds the solution file.</summary>
internal static class RepositoryRoot
{
    public const string ResourcesFolder = "src/Pebblecup.Game/Resources";

    public static string? Find(string start)
    {
        // The start folder itself is tried first; above the drive root Parent is null, which ends
        // the search.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pebblecup.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    public static string DefaultResources()
    {
        // The current folder wins over the program's own, so running inside another checkout
        // writes there.
        var root = Find(Directory.GetCurrentDirectory()) ?? Find(AppContext.BaseDirectory)
            ?? throw new AssetException("Pebblecup.slnx not found above the current folder; pass --out DIR");
        return Path.Combine(root, ResourcesFolder);
    }
}
