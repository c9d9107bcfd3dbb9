using System.Numerics;
using Pebblecup.Desktop.CommandLine;
using Pebblecup.Engine.Rendering;
using Raylib_cs;
using Debug = Pebblecup.Engine.Diagnostics.Debug;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The open window's placement: puts it where the profile last left it, follows its windowed size and position
/// while it runs, toggles fullscreen (borderless, so the screen's mode never changes), and writes the placement back
/// at the end.
/// </summary>
internal sealed class WindowKeeper(string dataFolder)
{
    private WindowSize _size = WindowSize.Default;
    private (int X, int Y)? _position;

    public bool Fullscreen { get; private set; }

    /// <summary>The size to open the window at: the command line's, else the remembered one.</summary>
    public static WindowSize OpeningSize(WindowSize? commandLine, string dataFolder) =>
        commandLine ?? WindowPlacement.Load(dataFolder)?.Size ?? WindowSize.Default;

    /// <summary>Once the window is open and the screens are known: the remembered position and fullscreen.</summary>
    public void Restore(WindowSize? commandLine)
    {
        var placement = WindowPlacement.Choose(commandLine, WindowPlacement.Load(dataFolder), Screens());
        _size = placement.Size;
        if (new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != placement.Size)
        {
            Raylib.SetWindowSize(placement.Size.Width, placement.Size.Height);
        }

        if (placement.Position is var (x, y))
        {
            Raylib.SetWindowPosition(x, y);
        }

        _position = placement.Position;
        if (placement.Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Follows the windowed size and position (called every frame).</summary>
    public void Track()
    {
        if (Fullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width >= WindowSize.Minimum.Width && height >= WindowSize.Minimum.Height)
        {
            _size = new WindowSize(width, height);
        }

        var position = Raylib.GetWindowPosition();
        _position = ((int)position.X, (int)position.Y);
    }

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;
        Debug.Log(Fullscreen ? "Fullscreen on (F11 to leave)." : "Fullscreen off.");
    }

    // The poll that brought the close may have brought a last resize too: the loop ends before it tracks that frame.
    public void Save()
    {
        Track();
        if (!new WindowPlacement(_size, _position, Fullscreen).TrySave(dataFolder))
        {
            Debug.LogWarning($"The window's size and position could not be saved in {dataFolder}.");
        }
    }

    private static List<Rect> Screens()
    {
        var screens = new List<Rect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            screens.Add(new Rect(at.X, at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return screens;
    }
}
