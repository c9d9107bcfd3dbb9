namespace Pebblecup.Assets;

/// <summary>Writes generated files under the output root, creating folders as needed.</summary>
internal static class AssetFiles
{
    public static void Write(string outputRoot, string relativePath, byte[] content)
    {
        var path = Path.Combine(outputRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }
}
