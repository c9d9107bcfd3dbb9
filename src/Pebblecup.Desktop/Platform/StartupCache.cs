using System.Globalization;
using System.IO.Hashing;
using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// What a window start keeps in the cache folder to make the next one sooner: the runtime's profiles of the methods it
/// compiled (<see cref="JitProfile"/>, the start's and later phases'), the large pictures decoded
/// (<see cref="DecodedPictures"/>) and the font atlases rasterised (<see cref="RasterizedFonts"/>), the last two in
/// folders of this build's.
/// Any of them may be missing or spoilt; the game then starts as without it and notes it anew.
/// </summary>
internal sealed class StartupCache
{
    private readonly Task<JitProfile?>? _profile;

    private readonly string _pictures;

    private readonly string _fonts;

    private StartupCache(string folder, string scene, bool profiled)
    {
        Profiles = new JitPhases(folder);
        _profile = profiled ? Profiles.Begin(scene) : null;
        _pictures = Path.Combine(folder, "pictures");
        _fonts = Path.Combine(folder, "fonts");
        var build = Build();
        Pictures = new DecodedPictures(Path.Combine(_pictures, build));
        Fonts = new RasterizedFonts(Path.Combine(_fonts, build));
    }

    /// <summary>The large pictures as decoded by an earlier start.</summary>
    public DecodedPictures Pictures { get; }

    /// <summary>The run's profiles of compiled methods, the start's first.</summary>
    public JitPhases Profiles { get; }

    /// <summary>The font atlases as rasterised by an earlier start.</summary>
    public RasterizedFonts Fonts { get; }

    /// <summary>
    /// Starts compiling what the last start of <paramref name="scene"/> compiled, on background threads, when
    /// <paramref name="profiled"/>: checking and opening the profile is a worker's, so the main thread goes straight on
    /// to the window.
    /// </summary>
    public static StartupCache Start(string folder, string scene, bool profiled)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(scene);
        return new StartupCache(folder, scene, profiled);
    }

    /// <summary>
    /// Call once the first frame is drawn: ends the profile's recording and seals it, and removes other builds'
    /// pictures and font atlases, on workers. The profile holds only the start: recorded to the end, it would compile at the next start
    /// what that run may never use (the embedded server's code in a client, an online match's), at 15 MB resident.
    /// </summary>
    public void FirstFrameDrawn()
    {
        if (_profile is not null)
        {
            Profiles.End(_profile, complete: true);
        }

        _ = Task.Run(() =>
        {
            KeptFile.RemoveAllBut(_pictures, Pictures.Folder);
            KeptFile.RemoveAllBut(_fonts, Fonts.Folder);
        });
    }

    // Decoding, rasterising and mipmaps are this build's code and raylib's: another build's pixels are never trusted to match.
    private static string Build()
    {
        Span<byte> modules = stackalloc byte[32];
        _ = typeof(StartupCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(modules);
        _ = typeof(Raylib_cs.Raylib).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(modules[16..]);
        return XxHash3.HashToUInt64(modules).ToString("x16", CultureInfo.InvariantCulture);
    }
}
