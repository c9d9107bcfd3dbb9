using System.Globalization;

namespace Pebblecup.Desktop.Bench;

/// <summary>
/// Where a process's resident memory is, from /proc/PID/smaps: each mapping's resident size summed into a few kinds,
/// so the game's memory can be set beside the bare window's kind by kind. Empty where /proc does not exist.
/// </summary>
internal static class MemoryMap
{
    /// <summary>The kinds, in the order they print.</summary>
    public static readonly string[] Kinds =
    [
        "software GL driver code (libLLVM, mesa)",
        "other native libraries",
        "managed assemblies",
        "JIT'd code and stubs (doublemapper)",
        "malloc main heap ([heap])",
        "anonymous (GC, arenas, GL buffers, stacks)",
        "X shared image and the rest",
    ];

    /// <summary>Resident megabytes of each of <see cref="Kinds"/> in process <paramref name="pid"/> now.</summary>
    public static double[] Read(int pid)
    {
        var sums = new double[Kinds.Length];
        var kind = Kinds.Length - 1;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    sums[kind] += double.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
                }
                else if (IsMappingLine(line))
                {
                    kind = KindOf(line);
                }
            }
        }
        catch (IOException)
        {
            return new double[Kinds.Length];
        }

        return sums;
    }

    // "start-end perms offset dev inode [name]": the only lines whose first field holds a '-' between hex digits.
    private static bool IsMappingLine(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return space > 0 && line.AsSpan(0, space).Contains('-') && Uri.IsHexDigit(line[0]);
    }

    private static int KindOf(string line)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var name = fields.Length == 6 ? fields[5].Trim() : string.Empty;
        var file = name[(name.LastIndexOf('/') + 1)..];
        return name switch
        {
            "" or "[stack]" => 5,
            "[heap]" => 4,
            _ when name.Contains("doublemapper", StringComparison.Ordinal) => 3,
            _ when file.StartsWith("libLLVM", StringComparison.Ordinal) || file.Contains("_dri", StringComparison.Ordinal) || file.StartsWith("libgallium", StringComparison.Ordinal) || file.StartsWith("libGLX_mesa", StringComparison.Ordinal) || file.StartsWith("libglapi", StringComparison.Ordinal) => 0,
            _ when file.EndsWith(".dll", StringComparison.Ordinal) => 2,
            _ when file.Contains(".so", StringComparison.Ordinal) => 1,
            _ => 6,
        };
    }
}
