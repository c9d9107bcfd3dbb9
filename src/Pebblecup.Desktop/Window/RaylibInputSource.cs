using System.Numerics;
using System.Text;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Rendering;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The window's mouse and keyboard as the engine's input: the pointer mapped onto the reference canvas through the
/// letterbox, Escape as the back key, typed characters drained fully (raylib keeps only 16 a frame), backspace and
/// enter with key repeat, and Ctrl+V / Shift+Insert pasting the clipboard.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly StringBuilder _typed = new();
    private Vector2 _lastPointer = new(float.NaN);

    public void Poll(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var pointer = box.ToCanvas(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            snapshot.RecordPointer(new PointerEvent(PointerEventKind.Move, pointer));
            _lastPointer = pointer;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            snapshot.RecordPointer(new PointerEvent(PointerEventKind.Down, pointer));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            snapshot.RecordPointer(new PointerEvent(PointerEventKind.Up, pointer));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            snapshot.RecordPointer(new PointerEvent(PointerEventKind.Wheel, pointer, wheel));
        }

        PollKeys(snapshot);
    }

    private void PollKeys(InputSnapshot snapshot)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            snapshot.RecordBack();
        }

        if (PressedOrRepeated(KeyboardKey.Enter) || PressedOrRepeated(KeyboardKey.KpEnter))
        {
            snapshot.RecordEnter();
        }

        if (PressedOrRepeated(KeyboardKey.Backspace))
        {
            snapshot.RecordBackspace();
        }

        _typed.Clear();
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint >= 32 && codepoint != 127 && Rune.IsValid(codepoint))
            {
                _typed.Append(new Rune(codepoint).ToString());
            }
        }

        if (_typed.Length > 0)
        {
            snapshot.RecordText(_typed.ToString());
        }

        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((control && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
        {
            if (Raylib.GetClipboardText_() is { Length: > 0 } text)
            {
                snapshot.RecordPaste(text);
            }
        }
    }

    private static bool PressedOrRepeated(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
