namespace Pebblecup.Assets;

/// <summary>One kind of generated asset (pictures, sounds, ...), written under the resources folder.</summary>
internal interface IAssetGenerator
{
    /// <summary>The word that selects this generator on the command line.</summary>
    string Name { get; }

    /// <summary>Writes this generator's files under <paramref name="outputRoot"/> and returns their relative paths.</summary>
    IReadOnlyList<string> Generate(string outputRoot);
}
