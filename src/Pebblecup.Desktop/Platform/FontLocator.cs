using System.Diagnostics;
using Debug = Pebblecup.Engine.Diagnostics.Debug;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// Finds a system TrueType font for the game's text: the families the game is designed with, asked of fontconfig
/// first and then looked for by file name in the usual font folders. Only .ttf and .otf files qualify (raylib cannot
/// read collections).
/// </summary>
internal sealed class FontLocator(IReadOnlyList<string> folders, Func<string, string?>? fontconfig)
{
    private static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(2);

    /// <summary>The locator for this machine: its font folders and, where installed, fc-match.</summary>
    public static FontLocator ForThisMachine()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return new FontLocator([Path.Combine(windows, "Fonts"), Path.Combine(local, "Microsoft", "Windows", "Fonts")], null);
        }

        if (OperatingSystem.IsMacOS())
        {
            return new FontLocator(["/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")], null);
        }

        return new FontLocator(
            ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")],
            FcMatch);
    }

    /// <summary>The font families to try, best first, with their file names for this platform.</summary>
    public static IReadOnlyList<FontFamily> PreferredFamilies =>
        OperatingSystem.IsWindows() ? [new("Segoe UI", "segoeui.ttf", "segoeuib.ttf"), new("Arial", "arial.ttf", "arialbd.ttf")]
        : OperatingSystem.IsMacOS() ? [new("Helvetica", "Helvetica.ttf", "Helvetica-Bold.ttf"), new("Arial", "Arial.ttf", "Arial Bold.ttf")]
        : [new("DejaVu Sans", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf"), new("Liberation Sans", "LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf")];

    /// <summary>The regular and bold files of the first family found; bold falls back to the regular file.</summary>
    public FoundFont? Find(IReadOnlyList<FontFamily> families)
    {
        ArgumentNullException.ThrowIfNull(families);
        foreach (var family in families)
        {
            var regular = Locate(family.Name, bold: false, family.RegularFile);
            if (regular is not null)
            {
                return new FoundFont(family.Name, regular, Locate(family.Name, bold: true, family.BoldFile) ?? regular);
            }
        }

        return null;
    }

    private string? Locate(string family, bool bold, string fileName)
    {
        if (fontconfig?.Invoke($"{family}:style={(bold ? "Bold" : "Book")}") is { } matched
            && IsUsable(matched)
            && (!bold || Path.GetFileName(matched).Contains("bold", StringComparison.OrdinalIgnoreCase)))
        {
            return matched;
        }

        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                var found = Directory.EnumerateFiles(folder, fileName, new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseInsensitive, IgnoreInaccessible = true })
                    .FirstOrDefault(IsUsable);
                if (found is not null)
                {
                    return found;
                }
            }
            catch (IOException e)
            {
                Debug.LogWarning($"Font search in {folder} failed: {e.Message}");
            }
        }

        return null;
    }

    private static bool IsUsable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(path);

    // fc-match answers with its best substitute when the family is missing, so the family it names must be the one asked for.
    private static string? FcMatch(string pattern)
    {
        var family = pattern[..pattern.IndexOf(':', StringComparison.Ordinal)];
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["--format=%{family}\n%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FontconfigTimeout))
            {
                process.Kill();
                Debug.LogWarning("fc-match did not answer in time; looking in the font folders instead.");
                return null;
            }

            var lines = output.Result.Split('\n');
            return lines.Length >= 2 && lines[0].Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase)) ? lines[1].Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Debug.Log($"fc-match is not available ({e.Message}); looking in the font folders instead.");
            return null;
        }
    }
}
