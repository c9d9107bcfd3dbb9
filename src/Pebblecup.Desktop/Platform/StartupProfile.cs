using System.IO.Hashing;
using System.Runtime;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// The runtime's record of the methods it compiled while the window opened and drew its first frame (multi-core JIT),
/// kept in the cache folder, one file a first scene: the next start compiles them on a background thread while the
/// window opens, ahead of the main thread's need. ReadyToRun cannot compile the framework's generic code over the
/// game's types (lists and dictionaries of its structs) ahead of time; without it the first frame compiled ~200 of them.
/// The runtime neither uses nor replaces a profile it cannot read, so each is sealed with a checksum beside it, and one
/// without a matching checksum is deleted before the runtime sees it and recorded anew.
/// </summary>
internal sealed class StartupProfile
{
    private const string Extension = ".jitprofile";
    private const string SealExtension = ".sum";

    private readonly string _path;
    private int _saved;

    private StartupProfile(string path) => _path = path;

    /// <summary>
    /// Starts the runtime on the profile in <paramref name="folder"/> for <paramref name="scene"/>, recording a new one;
    /// null (and the game starts as without one) where the folder cannot be made or read.
    /// </summary>
    public static StartupProfile? Start(string folder, string scene)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(scene);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, scene + Extension);
            DeleteUnsealed(path);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(path));
            return new StartupProfile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Ends the recording (the runtime writes the profile) and seals what was written; once, on any thread. A profile
    /// that cannot be sealed is left unsealed, so the next start records it again.
    /// </summary>
    public void Save()
    {
        if (Interlocked.Exchange(ref _saved, 1) == 1)
        {
            return;
        }

        ProfileOptimization.StartProfile(null);
        try
        {
            Seal(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(SealPath(_path));
        }
    }

    /// <summary>Writes the checksum of the profile at <paramref name="path"/> beside it (nothing when there is none).</summary>
    public static void Seal(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        var seal = SealPath(path);
        var temporary = $"{seal}.{Environment.ProcessId}";
        File.WriteAllBytes(temporary, XxHash3.Hash(File.ReadAllBytes(path)));
        File.Move(temporary, seal, overwrite: true);
    }

    /// <summary>Deletes the profile at <paramref name="path"/> unless its checksum beside it matches; a lone checksum too.</summary>
    public static void DeleteUnsealed(string path)
    {
        var seal = SealPath(path);
        if (File.Exists(path) && !(File.Exists(seal) && File.ReadAllBytes(seal).AsSpan().SequenceEqual(XxHash3.Hash(File.ReadAllBytes(path)))))
        {
            File.Delete(path);
        }

        if (!File.Exists(path))
        {
            TryDelete(seal);
        }
    }

    private static string SealPath(string path) => path + SealExtension;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unsealed or missing, the profile is recorded again at the next start.
        }
    }
}
