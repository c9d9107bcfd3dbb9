using Pebblecup.Desktop.Running;

namespace Pebblecup.Desktop;

internal static class Program
{
    // Windows needs a single-threaded apartment for raylib's audio device.
    [STAThread]
    private static int Main(string[] args) => DesktopProgram.Run(args, () => Console.Out, () => Console.Error, Environment.GetEnvironmentVariable);
}
