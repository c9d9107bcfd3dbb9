namespace Pebblecup.Assets.Sound;

/// <summary>Synthesises every sound and writes it as WAV.</summary>
internal sealed class SoundGenerator(IReadOnlyList<SoundClip> clips) : IAssetGenerator
{
    public SoundGenerator()
        : this(SoundCatalog.All)
    {
    }

    public string Name => "sounds";

    public IReadOnlyList<string> Generate(string outputRoot)
    {
        var written = new List<string>();
        foreach (var clip in clips)
        {
            var relative = clip.Path + ".wav";
            AssetFiles.Write(outputRoot, relative, WavEncoder.Encode(clip.Synthesise()));
            written.Add(relative);
        }
        return written;
    }
}
