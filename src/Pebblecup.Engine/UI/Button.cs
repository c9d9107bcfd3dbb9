using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when pressed and released on it while interactable. Its target graphic (the graphic
/// on the same element unless set) is tinted with <see cref="PressedColor"/> while held and
/// <see cref="DisabledColor"/> while not interactable, and with <see cref="HoveredColor"/> while the pointer rests on it.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pressed;
    private bool _hovered;

    public UiEvent OnClick { get; } = new();

    /// <summary>The graphic the transition tints; null tints the graphic on the same element.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Color HoveredColor { get; set; } = new(0.9f, 0.9f, 0.9f);

    public void OnPointerDown(PointerEventData data)
    {
        _pressed = IsInteractable();
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData data)
    {
        _pressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            OnClick.Invoke(Node);
        }
    }

    /// <summary>The UI tells the button when the pointer comes to rest on it and leaves it.</summary>
    internal void SetHovered(bool hovered)
    {
        _hovered = hovered;
        RefreshTint();
    }

    // Every frame too, because an enclosing canvas group can change without telling the button.
    protected override void Update() => RefreshTint();

    protected override void OnInteractableChanged() => RefreshTint();

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        if ((TargetGraphic ?? GetComponent<Graphic>()) is { } target)
        {
            target.TransitionTint = Color.White;
        }
    }

    private void RefreshTint()
    {
        if (IsActiveAndEnabled && (TargetGraphic ?? GetComponent<Graphic>()) is { } target)
        {
            target.TransitionTint = !IsInteractable() ? DisabledColor : _pressed ? PressedColor : _hovered ? HoveredColor : NormalColor;
        }
    }
}
