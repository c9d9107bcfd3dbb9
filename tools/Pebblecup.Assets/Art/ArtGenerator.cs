namespace Pebblecup.Assets.Art;

/// <summary>Writes every picture as PNG plus the manifest of sizes and nine-slice borders.</summary>
internal sealed class ArtGenerator(IReadOnlyList<ArtPiece> pieces) : IAssetGenerator
{
    public const string ManifestFile = "art-manifest.json";

    public ArtGenerator()
        : this(ArtCatalog.All)
    {
    }

    public string Name => "art";

    public IReadOnlyList<string> Generate(string outputRoot)
    {
        var written = new List<string>();
        foreach (var piece in pieces)
        {
            var relative = piece.Path + ".png";
            AssetFiles.Write(outputRoot, relative, PngRenderer.Render(piece));
            written.Add(relative);
        }
        AssetFiles.Write(outputRoot, ManifestFile, ArtManifest.ToJson(pieces));
        written.Add(ManifestFile);
        return written;
    }
}
