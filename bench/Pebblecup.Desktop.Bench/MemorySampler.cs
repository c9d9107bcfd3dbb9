namespace Pebblecup.Desktop.Bench;

/// <summary>
/// Samples a process's resident memory from /proc until it exits: all of it, and the private part (anonymous pages),
/// which leaves out shared libraries such as a software GL driver's code. Zeros where /proc does not exist.
/// </summary>
internal static class MemorySampler
{
    public static Task<(double ResidentMb, double PrivateMb)> Watch(int pid) => Task.Run(async () =>
    {
        var status = $"/proc/{pid}/status";
        double resident = 0, anonymous = 0;
        while (File.Exists(status))
        {
            try
            {
                foreach (var line in await File.ReadAllLinesAsync(status).ConfigureAwait(false))
                {
                    resident = Math.Max(resident, Kilobytes(line, "VmRSS:"));
                    anonymous = Math.Max(anonymous, Kilobytes(line, "RssAnon:"));
                }
            }
            catch (IOException)
            {
                break;
            }

            await Task.Delay(100).ConfigureAwait(false);
        }

        return (resident / 1024, anonymous / 1024);
    });

    private static double Kilobytes(string line, string key) =>
        line.StartsWith(key, StringComparison.Ordinal) && double.TryParse(line[key.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out var kb) ? kb : 0;
}
