using System.Runtime.InteropServices;

namespace Pebblecup.Desktop.Tests.Support;

/// <summary>
/// A display for a window opened in the test's own process: the session's when it has one, else an Xvfb server of its
/// own named in the process's native environment, where the window library looks (the runtime keeps a copy of its own
/// that native code does not see). Undone on dispose.
/// </summary>
internal sealed partial class InProcessDisplay : IDisposable
{
    private const string Variable = "DISPLAY";
    private readonly XvfbServer? _server;

    private InProcessDisplay(XvfbServer? server) => _server = server;

    public static bool CanOpen => VirtualDisplay.HasOwnDisplay || (OperatingSystem.IsLinux() && VirtualDisplay.Find("Xvfb") is not null);

    public static InProcessDisplay Open()
    {
        if (VirtualDisplay.HasOwnDisplay)
        {
            return new InProcessDisplay(null);
        }

        var server = XvfbServer.Start();
        if (SetEnv(Variable, server.Display, 1) != 0)
        {
            server.Dispose();
            throw new InvalidOperationException("could not name the test's display in the process's environment");
        }

        return new InProcessDisplay(server);
    }

    public void Dispose()
    {
        if (_server is not null)
        {
            _ = UnsetEnv(Variable);
            _server.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
