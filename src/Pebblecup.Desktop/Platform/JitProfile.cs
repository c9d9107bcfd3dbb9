using System.IO.Hashing;
using System.Runtime;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// The runtime's record of the methods it compiled during one phase of a run (multi-core JIT), kept in the cache folder,
/// one file a phase (the title's start up to its first frame, a match's first turns): the next time the phase begins,
/// the runtime compiles them on a background thread ahead of the main thread's need. ReadyToRun cannot compile the
/// framework's generic code over the game's types (lists and dictionaries of its structs) ahead of time; without it the
/// first frame compiled ~200 of them and a computer's first roll ~55 in one frame.
/// The runtime neither uses nor replaces a profile it cannot read, so each is sealed with a checksum beside it, and one
/// without a matching checksum is deleted before the runtime sees it and recorded anew.
/// The runtime records one profile at a time: starting one ends the one before; <see cref="JitPhases"/> keeps them in order.
/// It also records over the profile it plays, so the one played is kept aside until the recording is saved: a phase
/// that did not run its course (the game closed in the menus) would otherwise leave a profile without what it missed.
/// </summary>
internal sealed class JitProfile
{
    private const string Extension = ".jitprofile";
    private const string SealExtension = ".sum";
    private const string PlayedExtension = ".played";

    private readonly string _path;
    private int _saved;

    private JitProfile(string path) => _path = path;

    /// <summary>
    /// Starts the runtime on the profile in <paramref name="folder"/> named <paramref name="phase"/>, recording a new one;
    /// null (and the phase runs as without one) where the folder cannot be made or read. The runtime takes the folder of
    /// a process's first call only: every phase of a run is kept in the same one.
    /// </summary>
    public static JitProfile? Start(string folder, string phase)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(phase);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, phase + Extension);
            DeleteUnsealed(path);
            KeepPlayed(path);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(path));
            return new JitProfile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Ends the recording (the runtime writes the profile) and seals it, or, for a phase that did not run its course
    /// (<paramref name="complete"/> false), the profile it played where there was one; once, on any thread. A profile
    /// that cannot be sealed is left unsealed, so the next start records it again.
    /// </summary>
    public void Save(bool complete)
    {
        if (Interlocked.Exchange(ref _saved, 1) == 1)
        {
            return;
        }

        ProfileOptimization.StartProfile(null);
        try
        {
            Settle(_path, complete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(SealPath(_path));
        }
    }

    /// <summary>Keeps aside the sealed profile at <paramref name="path"/> that the runtime is about to play and record over.</summary>
    public static void KeepPlayed(string path)
    {
        if (File.Exists(path))
        {
            File.Copy(path, PlayedPath(path), overwrite: true);
        }
        else
        {
            TryDelete(PlayedPath(path));
        }
    }

    /// <summary>
    /// Seals the profile the runtime wrote at <paramref name="path"/>; for a phase that did not run its course, the one
    /// <see cref="KeepPlayed"/> kept aside instead, where there was one.
    /// </summary>
    public static void Settle(string path, bool complete)
    {
        var played = PlayedPath(path);
        if (!complete && File.Exists(played))
        {
            File.Move(played, path, overwrite: true);
        }
        else
        {
            TryDelete(played);
        }

        Seal(path);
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

    private static string PlayedPath(string path) => path + PlayedExtension;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unsealed or missing, the profile is recorded again the next time its phase begins.
        }
    }
}
