using System.Numerics;
using System.Text;
using Pebblecup.Desktop.Platform;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Rendering;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The window's mouse and keyboard as the engine's input. raylib keeps only the state of the last event poll, so a
/// press and release that land between two polls would vanish: the window polls many times a frame and
/// <see cref="Collect"/> queues what each poll brought, in order, until the frame's <see cref="Poll"/> hands it over.
/// A click that reaches one poll whole (while a frame is drawn) is found through the X server's releases
/// (<see cref="HiddenClicks"/>) where the game watches its window (<see cref="Watch"/>).
/// The pointer is mapped onto the canvas through the letterbox in force; Escape is the back key; typed characters
/// are drained fully (raylib keeps only 16 a poll); Ctrl+V / Shift+Insert paste the clipboard. F11 and the close
/// button are the window's own and are kept for the window loop.
/// </summary>
internal sealed class RaylibInputSource(Func<Letterbox> letterbox) : IInputSource
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] GameKeys =
    [
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.M, KeyCode.M), (KeyboardKey.H, KeyCode.H),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.One, KeyCode.Alpha1), (KeyboardKey.Two, KeyCode.Alpha2), (KeyboardKey.Three, KeyCode.Alpha3),
        (KeyboardKey.Four, KeyCode.Alpha4), (KeyboardKey.Five, KeyCode.Alpha5),
        (KeyboardKey.Kp1, KeyCode.Alpha1), (KeyboardKey.Kp2, KeyCode.Alpha2), (KeyboardKey.Kp3, KeyCode.Alpha3),
        (KeyboardKey.Kp4, KeyCode.Alpha4), (KeyboardKey.Kp5, KeyCode.Alpha5),
    ];

    // Held keys that repeat: editing text, moving the focus.
    private static readonly (KeyboardKey Key, KeyCode Code)[] RepeatingKeys =
    [
        (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
    ];

    private readonly List<PointerEvent> _pointer = [];
    private readonly List<KeyCode> _keys = [];
    private readonly HiddenClicks _hidden = new();
    private readonly StringBuilder _typed = new();
    private Vector2 _lastPointer = new(float.NaN);
    private int _backspaces;
    private string? _pasted;

    /// <summary>F11 was pressed since the window loop last asked.</summary>
    public bool FullscreenToggleRequested { get; set; }

    /// <summary>The window's close button (or the window manager) asked to close since the loop last asked.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>The game's own connection to its window, which tells the left button's releases; null where there is none.</summary>
    public X11Window? Watch { get; set; }

    /// <summary>Polls the window's events now (between frames) and queues what they brought.</summary>
    public void PollNow()
    {
        BeforePoll();
        Raylib.PollInputEvents();
        Collect();
    }

    /// <summary>Call right before an event poll (EndDrawing polls too): the releases the X server told by now reach it.</summary>
    public void BeforePoll()
    {
        if (Watch is null)
        {
            return;
        }

        _hidden.Told(Watch.TakeLeftReleases());
    }

    /// <summary>Queues what the latest event poll brought; call after every poll (EndDrawing polls too).</summary>
    public void Collect()
    {
        CollectPointer();
        CollectKeys();
        CloseRequested |= Raylib.WindowShouldClose();
    }

    /// <summary>Queues a back key press as if Escape had been pressed (the window's close button in a match).</summary>
    public void PressBack() => _keys.Add(KeyCode.Escape);

    public void Poll(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        foreach (var e in _pointer)
        {
            snapshot.RecordPointer(e);
        }

        foreach (var key in _keys)
        {
            snapshot.RecordKey(key);
        }

        for (var i = 0; i < _backspaces; i++)
        {
            snapshot.RecordBackspace();
        }

        if (_typed.Length > 0)
        {
            snapshot.RecordText(_typed.ToString());
        }

        if (_pasted is not null)
        {
            snapshot.RecordPaste(_pasted);
        }

        snapshot.RecordShift(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        _pointer.Clear();
        _keys.Clear();
        _typed.Clear();
        _backspaces = 0;
        _pasted = null;
    }

    private void CollectPointer()
    {
        var pointer = letterbox().ToCanvas(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            _pointer.Add(new PointerEvent(PointerEventKind.Move, pointer));
            _lastPointer = pointer;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pointer.Add(new PointerEvent(PointerEventKind.Down, pointer));
        }

        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (released)
        {
            _pointer.Add(new PointerEvent(PointerEventKind.Up, pointer));
        }

        if (Watch is not null && _hidden.AfterPoll(released, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen()))
        {
            _pointer.Add(new PointerEvent(PointerEventKind.Down, pointer));
            _pointer.Add(new PointerEvent(PointerEventKind.Up, pointer));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            _pointer.Add(new PointerEvent(PointerEventKind.Wheel, pointer, wheel));
        }
    }

    private void CollectKeys()
    {
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.F11)
            {
                FullscreenToggleRequested = true;
            }
            else if (key == KeyboardKey.Backspace)
            {
                _backspaces++;
            }
            else if ((control && key == KeyboardKey.V) || (shift && key == KeyboardKey.Insert))
            {
                Paste();
            }
            else if (!control && GameKeyIndex(key) is var index and >= 0)
            {
                _keys.Add(GameKeys[index].Code);
            }
        }

        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _backspaces++;
        }

        foreach (var (key, code) in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                _keys.Add(code);
            }
        }

        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint >= 32 && codepoint != 127 && Rune.IsValid(codepoint))
            {
                _typed.Append(new Rune(codepoint).ToString());
            }
        }
    }

    // A loop, not a lambda over the key: the closure for it would be made at every poll, key or not.
    private static int GameKeyIndex(KeyboardKey key)
    {
        for (var i = 0; i < GameKeys.Length; i++)
        {
            if (GameKeys[i].Key == key)
            {
                return i;
            }
        }

        return -1;
    }

    private void Paste()
    {
        if (Raylib.GetClipboardText_() is { Length: > 0 } text)
        {
            _pasted = _pasted is null ? text : _pasted + text;
        }
    }
}
