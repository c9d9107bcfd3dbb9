using Pebblecup.Desktop.Platform;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Table;
using Raylib_cs;
using Debug = Pebblecup.Engine.Diagnostics.Debug;

namespace Pebblecup.Desktop.Window;

/// <summary>The running game and its window: what the window's own requests (close, F11, minimise) do to the game.</summary>
internal sealed class WindowedGame(GameHost host, UiSystem ui, RaylibInputSource input, WindowKeeper keeper)
{
    private readonly CloseRequests _close = new();
    private bool _handCursor;

    public GameHost Host => host;

    public UiSystem Ui => ui;

    public RaylibInputSource Input => input;

    public bool Minimised { get; private set; }

    /// <summary>
    /// The pointer becomes a hand over what a tap would act on (after the frame that found out); through
    /// <paramref name="x11"/> where the window is an X window.
    /// </summary>
    public void UpdateCursor(X11Window? x11)
    {
        if (ui.PointerOverTappable == _handCursor)
        {
            return;
        }

        _handCursor = ui.PointerOverTappable;
        if (x11 is not null)
        {
            x11.ShowHand(_handCursor);
        }
        else
        {
            Raylib.SetMouseCursor(_handCursor ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    /// <summary>Acts on the window's requests since the last frame; false when the game is to end now.</summary>
    public bool HandleWindowRequests()
    {
        if (input.CloseRequested)
        {
            input.CloseRequested = false;
            var scene = SceneManager.ActiveScene;
            var match = Node.FindByName(scene.Name)?.GetComponent<IMatchController>();
            if (_close.QuitNow(scene, match is { isMatchOver: false }, input.PressBack))
            {
                Debug.Log("The window was closed: the game quits.");
                return false;
            }

            Debug.Log("The window's close button during a match asks first; closing again quits.");
        }

        if (input.FullscreenToggleRequested)
        {
            input.FullscreenToggleRequested = false;
            keeper.ToggleFullscreen();
        }

        var minimised = Raylib.IsWindowMinimized();
        if (minimised != host.IsPaused)
        {
            Debug.Log(minimised ? "Window minimised: the game pauses." : "Window restored: the game resumes.");
            host.Pause(minimised);
        }

        Minimised = minimised;
        keeper.Track();
        return true;
    }
}
