using System.Text;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it (and a tap anywhere else ends the edit); while focused, typed characters are
/// appended up to <see cref="CharacterLimit"/>, backspace removes the last character, and enter submits
/// (<see cref="OnSubmit"/>) and ends the edit (<see cref="OnEndEdit"/>). The caret stays at the end. What it shows goes
/// to <see cref="TextComponent"/> with rich text off, so typed tags show as typed; <see cref="Placeholder"/> shows
/// while the text is empty. Both default to the children named "Text" and "Placeholder".
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler
{
    /// <summary>A caret blink: shown for the first half of each period, and again from the start after every edit.</summary>
    public const float CaretBlinkSeconds = 1.06f;

    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private float _blinkStart;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Raised with the new text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when enter is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Raised with the text when the field loses focus (enter, a tap elsewhere, deactivation).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; setting it trims it to the limit and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Value
    {
        get => _text;
        set
        {
            var text = Limit(value ?? string.Empty);
            if (text == _text)
            {
                return;
            }

            _text = text;
            _blinkStart = Timing.Time.RealtimeSinceStartup;
            Show();
            OnValueChanged.Invoke(_text, Node);
        }
    }

    /// <summary>Gives the field the focus (what a tap does).</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable())
        {
            return;
        }

        UiSystem.Of(Node)?.Focus(this);
        IsFocused = true;
        _blinkStart = Timing.Time.RealtimeSinceStartup;
        Show();
    }

    /// <summary>Takes the focus away and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        UiSystem.Of(Node)?.Unfocus(this);
        Show();
        OnEndEdit.Invoke(_text, Node);
    }

    public void OnPointerDown(PointerEventData data) => ActivateInputField();

    protected override void Start()
    {
        TextComponent ??= Node.FindChild("Text")?.GetComponent<Text>();
        Placeholder ??= Node.FindChild("Placeholder")?.GetComponent<Graphic>();
        Show();
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        var input = Input.Input.Snapshot;
        if (input.Backspaces > 0 || input.TypedText.Length > 0 || input.PastedText is not null)
        {
            Value = Edit(input.Backspaces, input.TypedText, input.PastedText);
        }

        if (input.EnterDown)
        {
            OnSubmit.Invoke(_text, Node);
            DeactivateInputField();
            return;
        }

        if (TextComponent is { } label)
        {
            label.ShowCaret = (Timing.Time.RealtimeSinceStartup - _blinkStart) % CaretBlinkSeconds < CaretBlinkSeconds / 2f;
        }
    }

    protected override void OnDisable() => DeactivateInputField();

    private string Edit(int backspaces, string typed, string? pasted)
    {
        _edit.Clear().Append(_text);
        for (var i = 0; i < backspaces && _edit.Length > 0; i++)
        {
            // A character outside the basic plane is two units: remove both.
            var remove = _edit.Length >= 2 && char.IsLowSurrogate(_edit[^1]) && char.IsHighSurrogate(_edit[^2]) ? 2 : 1;
            _edit.Length -= remove;
        }

        AppendPrintable(typed);
        AppendPrintable(pasted);
        return _edit.ToString();
    }

    private void AppendPrintable(string? text)
    {
        if (text is null)
        {
            return;
        }

        foreach (var c in text)
        {
            if (!char.IsControl(c))
            {
                _edit.Append(c);
            }
        }
    }

    private string Limit(string text)
    {
        if (CharacterLimit <= 0 || text.Length <= CharacterLimit)
        {
            return text;
        }

        // Never cut a surrogate pair in half.
        var length = char.IsHighSurrogate(text[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit;
        return text[..length];
    }

    private void Show()
    {
        if (TextComponent is { } label)
        {
            label.RichText = false;
            label.Value = _text;
            label.ShowCaret = IsFocused;
        }

        if (Placeholder is { } placeholder)
        {
            placeholder.Node.SetActive(_text.Length == 0);
        }
    }
}
