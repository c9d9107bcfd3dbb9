using System.Globalization;
using System.IO.Hashing;
using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// What a window start keeps in the cache folder to make the next one sooner: the runtime's profile of the methods it
/// compiled (<see cref="StartupProfile"/>) and the large pictures decoded (<see cref="DecodedPictures"/>), in a folder
/// of this build's.
/// Either may be missing or spoilt; the game then starts as without it and notes it anew.
/// </summary>
internal sealed class StartupCache
{
    private readonly Task<StartupProfile?> _profile;

    private readonly string _pictures;

    private StartupCache(string folder, Task<StartupProfile?> profile)
    {
        _profile = profile;
        _pictures = Path.Combine(folder, "pictures");
        Pictures = new DecodedPictures(Path.Combine(_pictures, Build()));
    }

    /// <summary>The large pictures as decoded by an earlier start.</summary>
    public DecodedPictures Pictures { get; }

    /// <summary>
    /// Starts compiling what the last run that started in <paramref name="scene"/> compiled, on background threads:
    /// checking and opening the profile is a worker's, so the main thread goes straight on to the window.
    /// </summary>
    public static StartupCache Start(string folder, string scene)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(scene);
        return new StartupCache(folder, Task.Run(() => StartupProfile.Start(folder, scene)));
    }

    /// <summary>Call once the first frame is drawn: removes other builds' pictures, on a worker.</summary>
    public void FirstFrameDrawn() => _ = Task.Run(() => DecodedPictures.RemoveAllBut(_pictures, Pictures.Folder));

    /// <summary>
    /// Call as the window closes: ends the profile's recording and seals it. The profile holds what the whole run
    /// compiled, not only its start: a match's first roll, hints and booking compile generic code the ahead-of-time
    /// build leaves to the JIT (a frame of 3–10 ms), which the next run then compiles on a worker from its start.
    /// </summary>
    public void WindowClosing() => _profile.GetAwaiter().GetResult()?.Save();

    // Decoding and mipmaps are this build's code and raylib's: another build's pixels are never trusted to match.
    private static string Build()
    {
        Span<byte> modules = stackalloc byte[32];
        _ = typeof(StartupCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(modules);
        _ = typeof(Raylib_cs.Raylib).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(modules[16..]);
        return XxHash3.HashToUInt64(modules).ToString("x16", CultureInfo.InvariantCulture);
    }
}
